/*
 * Checks that a toggle follows clicks and assignments, shows its state through its checkmark and
 * reports changes to its listeners. The constructor gives each test a fresh scene with an event
 * system and a touchable canvas, which taps need to reach the toggle.
 */
using System.Numerics;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class ToggleTests
{
    private static readonly Vector2 Centre = new(200, 100);

    private readonly Scene scene = UiFixtures.SceneOfSize(800, 600);
    private readonly Canvas canvas;

    public ToggleTests()
    {
        scene.AddEventSystem();
        canvas = scene.AddTouchCanvas();
    }

    [Fact]
    public void A_click_turns_it_over_showing_the_checkmark_and_telling_the_listeners()
    {
        var toggle = UiFactory.Toggle(canvas.Node, "Shadows").At(Centre);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        var shown = new List<bool>();

        shown.Add(toggle.Checkmark!.Node.ActiveSelf);
        scene.Tap(Centre);
        shown.Add(toggle.Checkmark.Node.ActiveSelf);
        scene.Frame();
        // A tap 80 pixels right of the centre still counts as a click on the toggle.
        scene.Tap(Centre + new Vector2(80, 0));
        shown.Add(toggle.Checkmark.Node.ActiveSelf);
        toggle.Interactable = false;
        scene.Frame();
        scene.Tap(Centre);
        toggle.IsOn = true;
        // Setting the value it already has tells nobody, so the two assignments add one true to
        // the list, not two.
        toggle.IsOn = true;

        Assert.Equal([false, true, false], shown);
        Assert.Equal([true, false, true], values);
    }

    [Fact]
    public void A_copy_of_a_toggle_that_is_on_is_on_without_telling_anyone()
    {
        var template = UiFactory.Toggle(new SceneNode("templates"), "Shadows");
        template.IsOn = true;
        var values = new List<bool>();
        template.OnValueChanged.AddListener(values.Add);

        var copy = template.Node.CopyInto(canvas.Node).GetComponent<Toggle>()!;

        Assert.True(copy.IsOn);
        Assert.True(copy.Checkmark!.Node.ActiveInHierarchy);
        // The copy must point to its own checkmark, or switching it would show and hide the
        // template's.
        Assert.NotSame(template.Checkmark, copy.Checkmark);
        Assert.Empty(values);
        // The listener was added to the template, yet it hears this change: copying carries the
        // listeners over but does not call them.
        copy.IsOn = false;
        Assert.Equal([false], values);
    }
}
