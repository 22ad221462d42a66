/*
 * Checks a Button's clicks, its colours per state, and its listeners, with pointer input sent
 * through the scene. The pointer starts away from the button, and tests then tap, hover or press
 * at its centre and look at the clicks counted or the colour of its face. Colour fades move on
 * with the scene's frames, so the number of frames between two looks matters. The listener tests
 * also cover what a copied button takes over from its template.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class ButtonTests
{
    private static readonly Vector2 Centre = new(200, 100);
    private static readonly Vector2 Away = new(600, 500);

    private readonly Scene scene = UiFixtures.SceneOfSize(800, 600);
    private readonly Canvas canvas;

    public ButtonTests()
    {
        scene.AddEventSystem();
        canvas = scene.AddTouchCanvas();
        // Parks the pointer off the button, so that it starts in its normal state and not hovered.
        scene.Input.PointerMoved(Away);
    }

    [Fact]
    public void A_tap_on_the_caption_clicks_the_button_once_unless_it_is_not_interactable()
    {
        var button = UiFactory.Button(canvas.Node, "Save").At(Centre);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        scene.Tap(Centre);
        scene.Frame();
        // The second tap lands on the same place, so the count stays at 1 only if the flag blocks
        // it.
        button.Interactable = false;
        scene.Tap(Centre);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_face_fades_to_the_colour_of_each_state()
    {
        var button = UiFactory.Button(canvas.Node, "Save").At(Centre);
        var normal = new Color(0, 0, 0);
        var hover = new Color(1, 0, 0);
        var pressed = new Color(0, 1, 0);
        var disabled = new Color(0, 0, 1);
        button.Colors = new SelectableColors(normal, hover, pressed, disabled, FadeSeconds: 0.1f);
        var face = button.TargetGraphic!;
        var seen = new List<(SelectionState, Color)>();
        // Notes the state and the colour together, since the state changes at once while the
        // colour follows over the frames.
        void Look() => seen.Add((button.State, face.Color));

        scene.Frame();
        Look();
        // The look after this finds the red at 0.5, and one more frame brings it to 1, so a frame
        // carries the fade of 0.1 s half way.
        scene.Hover(Centre);
        Look();
        scene.Frame();
        Look();
        scene.Down(Centre);
        scene.Frame();
        Look();
        // The pointer leaves while still held down, which must take the button back to normal
        // without waiting for the release.
        scene.Move(Away);
        scene.Frame();
        Look();
        scene.Up(Away);
        button.Interactable = false;
        scene.Frames(2);
        Look();

        Assert.Equal(
        [
            (SelectionState.Normal, normal),
            (SelectionState.Hover, new Color(0.5f, 0, 0)),
            (SelectionState.Hover, hover),
            (SelectionState.Pressed, pressed),
            (SelectionState.Normal, normal),
            (SelectionState.Disabled, disabled),
        ], seen);
    }

    [Fact]
    public void A_copy_of_a_template_keeps_its_listeners_in_a_list_of_its_own()
    {
        // The template hangs under a node outside the canvas, so only its copy can be tapped.
        var template = UiFactory.Button(new SceneNode("templates"), "template");
        var journal = new List<string>();
        template.OnClick.AddListener(() => journal.Add("template's listener"));
        var counter = template.Node.AddComponent(new ClickCounter());
        // This listener is a method of a component on the template's own node, so the copy has to
        // point it at its own ClickCounter. The counts at the end show it: 1 on the copy, 0 on the
        // template.
        template.OnClick.AddListener(counter.Count);

        var copy = template.Node.CopyInto(canvas.Node).GetComponent<Button>()!.At(Centre);
        copy.OnClick.AddListener(() => journal.Add("copy's listener"));
        // Added after the copy was made, so it must not show up in the copy's list.
        template.OnClick.AddListener(() => journal.Add("added to the template later"));
        scene.Tap(Centre);
        // Clears the listeners taken over from the template as well as the added one, so the
        // second tap adds nothing to the journal or the counter.
        copy.OnClick.RemoveAllListeners();
        scene.Frame();
        scene.Tap(Centre);

        Assert.Equal(["template's listener", "copy's listener"], journal);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }

    [Fact]
    public void A_listener_removed_goes_while_the_others_stay()
    {
        var button = UiFactory.Button(canvas.Node, "Save").At(Centre);
        var counter = button.Node.AddComponent(new ClickCounter());
        var journal = new List<string>();
        button.OnClick.AddListener(counter.Count);
        button.OnClick.AddListener(() => journal.Add("other"));

        // Naming the method again creates a new delegate; it still matches the one added because
        // delegates are equal when target and method are.
        button.OnClick.RemoveListener(counter.Count);
        scene.Tap(Centre);

        Assert.Equal(0, counter.Clicks);
        Assert.Equal(["other"], journal);
    }

    /// <summary>
    /// Gives the tests a listener that belongs to a component, so a copied node gets a counter of
    /// its own.
    /// </summary>
    private sealed class ClickCounter : Component
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }
}
