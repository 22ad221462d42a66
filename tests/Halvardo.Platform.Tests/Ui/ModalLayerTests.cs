/*
 * Checks how modal layers take pointer and key input from the rest of the UI. Probes on the
 * elements and the layers' dismiss listeners write to one shared journal, and the tests compare
 * its click and dismiss entries, in order, with what should have answered. The constructor builds
 * the scene anew for each test, since xunit creates an instance per test. Layers start hidden, and
 * a test shows one by setting its node's ActiveSelf.
 */
using System.Numerics;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public sealed class ModalLayerTests
{
    private static readonly Vector2 OnToolbar = new(100, 50);
    private static readonly Vector2 OnDialogButton = new(400, 300);
    /// <summary>
    /// Lies on none of the elements, so it counts as UI just when a layer's scrim covers it.
    /// </summary>
    private static readonly Vector2 OnEmptyScreen = new(700, 500);
    private static readonly Vector2 OnBadge = new(700, 100);

    private readonly Scene scene = UiFixtures.SceneOfSize(800, 600);
    private readonly List<string> journal = [];
    private readonly UiEventSystem events;
    private readonly Canvas canvas;
    private readonly ModalLayer dialog;

    /// <summary>
    /// A toolbar button bottom-left, a hidden modal dialog with a button in the middle of the screen, and a badge
    /// bottom-right that is drawn after the dialog, over its scrim, though it is no part of it.
    /// </summary>
    public ModalLayerTests()
    {
        events = scene.AddEventSystem();
        canvas = scene.AddTouchCanvas();
        // Child order matters here: the dialog is added after the toolbar and before the badge,
        // which puts the badge above the scrim when drawn.
        Listen(canvas.Node.AddImage("toolbar", new PixelRect(0, 0, 200, 100)).Node);
        dialog = ModalLayer.Add(canvas.Node, "dialog");
        Listen(dialog.Node.AddImage("dialog button", new PixelRect(350, 250, 100, 100)).Node);
        dialog.OnDismiss.AddListener(() => journal.Add("dismiss dialog"));
        Listen(canvas.Node.AddImage("badge", new PixelRect(650, 50, 100, 100)).Node);
        scene.Frame();
    }

    private void Listen(SceneNode node) => node.AddComponent(new Probe { Journal = journal });

    /// <summary>
    /// The journal can hold other kinds of entry as well, so it is filtered to those two, in the
    /// order they came.
    /// </summary>
    private List<string> Clicks => [.. journal.Where(j => j.StartsWith("click") || j.StartsWith("dismiss"))];

    [Fact]
    public void A_shown_layer_takes_every_press_only_its_own_elements_answer_and_the_whole_screen_counts_as_ui()
    {
        Assert.Null(events.TopModal);
        scene.Hover(OnEmptyScreen);
        Assert.False(events.IsPointerOverUiElement());
        scene.Tap(OnToolbar);
        Assert.Equal(["click toolbar"], Clicks);

        dialog.Node.ActiveSelf = true;
        // The toolbar lies under the scrim, the badge over it, and the third point on the bare
        // scrim. None may answer, and no dismissal is expected either, so a tap on the scrim
        // doesn't close the dialog.
        scene.Tap(OnToolbar);
        scene.Tap(OnBadge);
        scene.Tap(OnEmptyScreen);
        scene.Tap(OnDialogButton);

        Assert.Same(dialog, events.TopModal);
        Assert.Equal(["click toolbar", "click dialog button"], Clicks);
        scene.Hover(OnEmptyScreen);
        Assert.True(events.IsPointerOverUiElement(), "the scrim covers the screen");

        // Hiding the layer gives input back at once, with no other call needed.
        dialog.Node.ActiveSelf = false;
        scene.Tap(OnToolbar);
        Assert.Equal(["click toolbar", "click dialog button", "click toolbar"], Clicks);
    }

    [Fact]
    public void Of_two_shown_layers_the_one_drawn_last_takes_input_whichever_opened_first_and_esc_dismisses_only_it()
    {
        // A canvas of order 5 draws over the first one. The prompt opens before the dialog, so a
        // rule of "last opened wins" would pick the wrong layer.
        var onTop = scene.AddTouchCanvas("prompt canvas", c => c.OrderInLayer = 5);
        var prompt = ModalLayer.Add(onTop.Node, "prompt");
        Listen(prompt.Node.AddImage("prompt button", new PixelRect(0, 0, 200, 100)).Node);
        prompt.OnDismiss.AddListener(() => journal.Add("dismiss prompt"));
        prompt.Node.ActiveSelf = true;
        scene.Frame();
        dialog.Node.ActiveSelf = true;

        scene.Tap(OnDialogButton);
        // The prompt's button covers the same rectangle as the toolbar, so this tap must reach the
        // button and not the toolbar beneath.
        scene.Tap(OnToolbar);
        scene.Input.KeyPressed(Key.Escape);
        scene.Frame();

        // Esc just raises the dismiss event. Hiding the layer is left to the listener, and this
        // one only writes to the journal, so the prompt is still on top.
        Assert.Same(prompt, events.TopModal);
        Assert.Equal(["click prompt button", "dismiss prompt"], Clicks);
    }

    [Fact]
    public void Esc_with_no_layer_shown_dismisses_nothing()
    {
        scene.Input.KeyPressed(Key.Escape);
        scene.Frame();

        Assert.Empty(Clicks);
    }

    [Fact]
    public void A_clear_scrim_leaves_the_view_behind_undimmed_but_still_takes_the_presses()
    {
        // The colour passed in replaces the default dim, which the dialog, added without one,
        // still has. The press is taken although nothing of the scrim can be seen.
        var cropping = ModalLayer.Add(canvas.Node, "cropping", Color.Clear);
        cropping.Node.ActiveSelf = true;

        scene.Tap(OnToolbar);

        Assert.Equal(Color.Clear, cropping.GetComponent<Image>()!.Color);
        Assert.Equal(ModalLayer.Dim, dialog.GetComponent<Image>()!.Color);
        Assert.Empty(Clicks);
    }
}
