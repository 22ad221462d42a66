/*
 * Checks a scroll view's position, its coasting after a drag, the mouse wheel and the scrollbar
 * handle. The constructor fills a 300-unit viewport with ten stacked items, 590 units tall, so the
 * position runs from 0 at the top to 290 at the bottom. Dragging changes the position at once,
 * while the release speed is built up and used over frames, so tests of speed run scene frames
 * between their calls. A drag goes from BeginDrag through Drag to EndDrag, and coasting starts
 * after the last.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class ScrollViewTests
{
    private const float ItemHeight = 50f;
    private const float Spacing = 10f;
    /// <summary>
    /// Ten items and the nine gaps between them: 500 + 90 = 590.
    /// </summary>
    private const float ContentHeight = 10 * ItemHeight + 9 * Spacing;
    private const float ViewportHeight = 300f;
    private const float Max = ContentHeight - ViewportHeight;

    private readonly Platform.SceneGraph.Scene scene = UiFixtures.SceneOfSize(800, 600);
    private readonly Canvas canvas;
    private readonly ScrollView view;
    private readonly List<RectTransform> items = [];

    public ScrollViewTests()
    {
        canvas = scene.AddCanvas();
        var panel = canvas.Node.AddElement("panel", r => r.Place(UiAnchors.BottomLeft, position: new(100, 100), size: new(200, ViewportHeight), pivot: UiPoint.BottomLeft));
        view = UiFactory.ScrollView(panel.Node, "menu");
        view.Content!.GetComponent<VerticalLayoutGroup>()!.Spacing = Spacing;
        // The width delta of 0 leaves the width to the layout, which gives items the viewport's
        // 200. The frame afterwards lets the layout group stack them before a test reads any
        // rectangle.
        for (var i = 0; i < 10; i++)
            items.Add(view.Content.Node.AddElement($"item {i}", r => r.SizeDelta = new Vector2(0, ItemHeight)));
        scene.Frame();
    }

    private float ViewportTop => view.Viewport!.WorldRect.YMax;

    private void Fling(float pixelsPerFrame, int frames)
    {
        // A frame follows each drag step because speed needs elapsed time. No frame follows
        // EndDrag, so on return the content stands where the drag left it: the step times the
        // number of frames, unless an end stopped it.
        view.BeginDrag();
        for (var i = 0; i < frames; i++)
        {
            view.Drag(new Vector2(0, pixelsPerFrame));
            scene.Frame();
        }
        view.EndDrag();
    }

    [Theory]
    [InlineData(-50f, 0f)]
    [InlineData(130f, 130f)]
    [InlineData(1000f, Max)]
    public void The_content_hangs_from_the_viewports_top_moved_up_by_the_position_held_within_its_ends(float wanted, float held)
    {
        view.ScrollPosition = wanted;

        Assert.Equal(held, view.ScrollPosition);
        Assert.Equal(Max, view.MaxScrollPosition);
        // Y runs upwards, so a larger position lifts the content: its bottom edge is the
        // viewport's top less the content's height, plus the position.
        Assert.Equal(new PixelRect(100, ViewportTop - ContentHeight + held, 200, ContentHeight), view.Content!.WorldRect);
        Assert.Equal(new PixelRect(100, ViewportTop - ItemHeight + held, 200, ItemHeight), items[0].WorldRect);
        var clip = view.Viewport!.GetComponent<RectClip>()!;
        // Item 0 has left the viewport once the position reaches 50, and item 9 starts to enter
        // past 240. Of the positions 0, 130 and 290, the first shows item 0, the last shows item
        // 9, and the middle one shows neither.
        Assert.Equal(held < ItemHeight, clip.Contains(CentreOf(items[0])));
        Assert.Equal(held > ContentHeight - ItemHeight - ViewportHeight, clip.Contains(CentreOf(items[9])));
    }

    private static Vector2 CentreOf(RectTransform item) => new(item.WorldRect.X + item.WorldRect.Width / 2, item.WorldRect.Y + item.WorldRect.Height / 2);

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_in_screen_pixels_and_stops_at_the_ends()
    {
        canvas.ScaleFactor = 2;
        view.BeginDrag();

        // At scale 2, 80 pixels are 40 units, and the sideways 30 is ignored. The next drag would
        // reach -60 and stops at 0; the last stops at 290.
        view.Drag(new Vector2(30, 80));
        var moved = view.ScrollPosition;
        view.Drag(new Vector2(0, -200));
        var atTop = view.ScrollPosition;
        view.Drag(new Vector2(0, 5000));

        Assert.Equal((40f, 0f, Max), (moved, atTop, view.ScrollPosition));
    }

    [Fact]
    public void Let_go_the_content_coasts_on_ever_slower_until_it_rests()
    {
        Fling(10, 5);
        var released = view.Velocity;
        var start = view.ScrollPosition;
        var speeds = new List<float>();
        // The limit of 200 frames turns coasting that never rests into a failed check instead of
        // an endless loop.
        for (var i = 0; i < 200 && view.Velocity != 0; i++)
        {
            scene.Frame();
            speeds.Add(view.Velocity);
        }
        var rest = view.ScrollPosition;
        scene.Frame();

        Assert.InRange(released, 150f, 200f);
        Assert.True(speeds.Count is > 10 and < 200, $"{speeds.Count} frames of coasting");
        // Sorting the speeds from high to low must change nothing, so no frame may be faster than
        // the one before it.
        Assert.Equal(speeds.OrderByDescending(s => s), speeds);
        Assert.Equal(0f, speeds[^1]);
        // Speed that falls by a constant rate per second covers, in total, the starting speed
        // divided by the logarithm of 1 / rate. Frames move in steps and the content rests at a
        // finite time, so 10% either way is allowed.
        var smoothGlide = released / MathF.Log(1 / ScrollView.DecelerationRate);
        Assert.InRange(rest - start, smoothGlide * 0.9f, smoothGlide * 1.1f);
        Assert.Equal(rest, view.ScrollPosition);
    }

    [Fact]
    public void Coasting_content_stops_at_an_end_and_a_new_drag_catches_it()
    {
        // The drag covers 200 of the 290 units, and coasting would carry the content past the end.
        // It must stop there with its speed cleared.
        Fling(40, 5);
        for (var i = 0; i < 100 && view.Velocity != 0; i++) scene.Frame();

        Assert.Equal((Max, 0f), (view.ScrollPosition, view.Velocity));

        // Now the content moves away from the end. Taking hold of it again must stop the coasting
        // even though the new drag doesn't move.
        Fling(-10, 3);
        view.BeginDrag();
        scene.Frame();
        Assert.Equal(0f, view.Velocity);
    }

    [Fact]
    public void A_drag_held_still_before_letting_go_leaves_no_speed()
    {
        view.BeginDrag();
        for (var i = 0; i < 5; i++)
        {
            view.Drag(new Vector2(0, 10));
            scene.Frame();
        }
        // Still frames during a drag bring the measured speed down to exactly 0, so letting go
        // afterwards leaves the content at the 50 units it was dragged.
        for (var i = 0; i < 30; i++) scene.Frame();
        view.EndDrag();
        var heldAt = view.ScrollPosition;

        scene.Frame();

        Assert.Equal((50f, 0f), (heldAt, view.Velocity));
        Assert.Equal(heldAt, view.ScrollPosition);
    }

    [Fact]
    public void The_wheel_scrolls_a_step_a_notch_towards_the_top_when_turned_away_and_stops_coasting()
    {
        view.Scroll(-3);
        var down = view.ScrollPosition;
        Fling(10, 3);
        // The fling added 30 units and left a speed behind. One notch away from the user goes back
        // one step and must also clear that speed, or the content would drift on.
        view.Scroll(1);

        Assert.Equal(3 * ScrollView.WheelStep, down);
        Assert.Equal(0f, view.Velocity);
        Assert.Equal(down + 30 - ScrollView.WheelStep, view.ScrollPosition);
        view.Scroll(100);
        Assert.Equal(0f, view.ScrollPosition);
    }

    [Fact]
    public void When_the_content_shrinks_the_position_comes_back_within_its_ends_and_the_handle_follows()
    {
        var handle = view.ScrollbarHandle!;
        var bar = handle.Node.Parent!.GetComponent<RectTransform>()!.WorldRect;
        view.ScrollPosition = Max;
        // The handle takes the share of the bar that the viewport takes of the content, 300 of
        // 590. At the last position it rests on the bar's bottom.
        Assert.Equal(new PixelRect(bar.X, bar.Y, bar.Width, bar.Height * ViewportHeight / ContentHeight), handle.WorldRect);

        // Six items remain, 350 units tall, so the furthest position drops from 290 to 50. The
        // layout notices this in the next frame, and the handle grows to 300/350 of the bar.
        foreach (var item in items.Skip(6)) item.Node.ActiveSelf = false;
        scene.Frame();

        var shorter = 6 * ItemHeight + 5 * Spacing;
        Assert.Equal(shorter - ViewportHeight, view.ScrollPosition);
        Assert.Equal(bar.Height * ViewportHeight / shorter, handle.WorldRect.Height, 3);
        Assert.Equal(bar.Y, handle.WorldRect.Y, 3);

        // Four items are 230 units tall and fit the viewport, so there is nothing to scroll: the
        // position returns to 0 and the handle is hidden.
        foreach (var item in items.Skip(4)) item.Node.ActiveSelf = false;
        scene.Frame();

        Assert.Equal(0f, view.ScrollPosition);
        Assert.False(handle.Node.ActiveSelf);
    }
}
