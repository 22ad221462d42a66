/*
 * Drives a scroll view and an input field through the scene's input, so that the event system, hit
 * testing and controls run together. The constructor puts an event system and a touch canvas into
 * an 800 by 600 scene, and xUnit builds a new instance per test, so no scroll position or focus
 * carries over. Each test builds its control, runs a frame before touching it, then sends pointer,
 * wheel or text input and reads the control's state.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

/// <summary>The scroll view and the input field answering the event system's notifications, as a user's finger reaches them.</summary>
public class ControlEventTests
{
    private readonly Platform.SceneGraph.Scene scene = UiFixtures.SceneOfSize(800, 600);
    private readonly Canvas canvas;

    public ControlEventTests()
    {
        scene.AddEventSystem();
        canvas = scene.AddTouchCanvas();
    }

    [Fact]
    public void A_finger_dragging_up_over_a_list_scrolls_it_and_the_wheel_scrolls_it_too()
    {
        var host = canvas.Node.AddImage("host", new PixelRect(100, 100, 200, 200)).Node;
        var view = UiFactory.ScrollView(host, "list");
        // Twenty rows of 40 make 800 of content in a view 200 high, which leaves room for both the
        // drag and the wheel to move it.
        for (var i = 0; i < 20; i++) view.Content!.Node.AddImage($"row {i}", new PixelRect(0, 0, 200, 40));
        scene.Frame();

        scene.Down(new Vector2(200, 150));
        scene.Move(new Vector2(200, 170));
        scene.Move(new Vector2(200, 230));
        scene.Up(new Vector2(200, 230));
        var dragged = view.ScrollPosition;
        scene.Input.PointerMoved(new Vector2(200, 200));
        scene.Input.Scrolled(new Vector2(0, -1));
        scene.Frame();

        // The finger travels 80 in all, but only 60, the length of the second move, is demanded,
        // so the drag may lose the first 20.
        Assert.True(dragged >= 60f, $"dragged to {dragged}");
        Assert.True(view.ScrollPosition > dragged, $"the wheel moved on from {dragged} to {view.ScrollPosition}");
    }

    [Fact]
    public void The_wheel_scrolls_a_list_with_the_pointer_over_a_gap_between_its_rows()
    {
        var host = canvas.Node.AddImage("host", new PixelRect(100, 100, 200, 200)).Node;
        var view = UiFactory.ScrollView(host, "list");
        view.Content!.GetComponent<VerticalLayoutGroup>()!.Spacing = 10f;
        for (var i = 0; i < 20; i++) view.Content.Node.AddImage($"row {i}", new PixelRect(0, 0, 200, 40));
        scene.Frame();

        // Rows of 40 with gaps of 10 hang from the host's top at 300: the first gap is from 250 to 260.
        scene.Input.PointerMoved(new Vector2(200, 255));
        scene.Input.Scrolled(new Vector2(0, -1));
        scene.Frame();

        Assert.Equal(ScrollView.WheelStep, view.ScrollPosition);
    }

    [Fact]
    public void A_tap_on_a_field_focuses_it_for_typing_and_a_tap_elsewhere_ends_the_edit()
    {
        var field = UiFactory.InputField(canvas.Node, "word", "Access word");
        // The field covers x 100 to 340 and y 100 to 140, so (150, 120) taps it and (600, 500)
        // lies outside.
        field.GetComponent<RectTransform>()!.Place(UiAnchors.BottomLeft, position: new Vector2(100, 100), size: new Vector2(240, 40), pivot: UiPoint.BottomLeft);
        scene.Frame();

        scene.Down(new Vector2(150, 120));
        scene.Up(new Vector2(150, 120));
        scene.Input.TextTyped("oak");
        scene.Frame();
        Assert.Equal("oak", field.Content);

        scene.Down(new Vector2(600, 500));
        scene.Up(new Vector2(600, 500));
        // Typed after the outside tap, so it must not reach the content.
        scene.Input.TextTyped("x");
        scene.Frame();
        Assert.False(field.IsFocused);
        Assert.Equal("oak", field.Content);
    }
}
