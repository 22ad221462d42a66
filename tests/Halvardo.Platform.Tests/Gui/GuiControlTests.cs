/*
 * Drives immediate-mode controls through whole frames and checks what they return. Each test hands
 * GuiHarness a draw callback that runs in the GUI pass; results reach the test through captured
 * variables. Press, DragTo, Release and Hover each feed the input and then run one frame, so a
 * control sees every step separately. Positions are GUI units from the top-left, even at a higher
 * pixel density.
 */
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Tests.Gui;

/// <summary>Buttons, toggles and sliders driven by a scripted pointer through the frame loop.</summary>
public class GuiControlTests
{
    private static readonly PixelRect ButtonRect = new(20, 30, 100, 40);

    /// <summary>
    /// The button spans x 20 to 120 and y 30 to 70. The rows are: press and release on it, release
    /// beside it, press beside it, and release below it.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 60, 50, 1)]
    [InlineData(50, 50, 200, 50, 0)]
    [InlineData(200, 50, 60, 50, 0)]
    [InlineData(50, 50, 60, 100, 0)]
    public void A_button_fires_in_the_frame_a_press_that_started_on_it_ends_over_it(float pressX, float pressY, float releaseX, float releaseY, int fired)
    {
        var clicks = new List<long>();
        GuiHarness? h = null;
        // The harness runs a frame in its constructor, before h is assigned. The callback reads h
        // only after a click, which cannot happen in that frame.
        h = new GuiHarness(gui =>
        {
            if (gui.Button(ButtonRect, "Go")) clicks.Add(h!.Scene.Time.FrameCount);
        });

        h.Press(pressX, pressY);
        // The pointer leaves the button on the way, so the first row also shows that coming back
        // before the release still counts.
        h.DragTo(300, 250);
        h.DragTo(releaseX, releaseY);
        h.Release(releaseX, releaseY);
        var releaseFrame = h.Scene.Time.FrameCount;
        // Two idle frames would expose a click that is reported again after the release.
        h.Frame();
        h.Frame();

        Assert.Equal(fired, clicks.Count);
        if (fired == 1) Assert.Equal(releaseFrame, clicks[0]);
    }

    [Fact]
    public void At_a_pixel_density_of_2_a_control_covers_twice_the_pixels_its_text_is_set_twice_as_large_and_it_takes_clicks_where_it_shows()
    {
        // Runs the same click at a given density and hands back the filled shapes, the glyphs and
        // the click count.
        List<(PixelRect Rect, uint Color)> Drawn(float density, out List<(PixelRect Rect, uint Color)> glyphs, out int clicks)
        {
            var pressed = 0;
            var h = new GuiHarness(gui => { if (gui.Button(ButtonRect, "Go")) pressed++; }, density);
            h.Click(30, 40);
            glyphs = h.GlyphQuads();
            clicks = pressed;
            return h.FillQuads();
        }

        var single = Drawn(1f, out var singleGlyphs, out var singleClicks);
        var twice = Drawn(2f, out var twiceGlyphs, out var twiceClicks);

        Assert.Equal((1, 1), (singleClicks, twiceClicks));
        // Quads are in screen pixels while ButtonRect is in units, so every coordinate and size
        // has to double.
        Assert.Equal(single.Select(q => new PixelRect(q.Rect.X * 2, q.Rect.Y * 2, q.Rect.Width * 2, q.Rect.Height * 2)), twice.Select(q => q.Rect));
        // Glyphs are set anew at the larger size rather than stretched, so their height may miss
        // the exact double by up to two pixels.
        Assert.InRange(twiceGlyphs.Max(q => q.Rect.Height), 2 * singleGlyphs.Max(q => q.Rect.Height) - 2, 2 * singleGlyphs.Max(q => q.Rect.Height) + 2);
    }

    [Fact]
    public void A_press_stays_with_its_button_across_frames_while_labels_come_and_go_and_a_release_on_another_button_fires_neither()
    {
        var clicks = new List<string>();
        var showLabel = false;
        var h = new GuiHarness(gui =>
        {
            if (showLabel) gui.Label(new PixelRect(0, 0, 100, 20), "busy");
            if (gui.Button(new PixelRect(10, 10, 80, 30), "A")) clicks.Add("A");
            if (gui.Button(new PixelRect(100, 10, 80, 30), "B")) clicks.Add("B");
        });

        h.Press(50, 25);
        // The label is now drawn before the buttons and shifts their place in the order of calls;
        // the press must still belong to A.
        showLabel = true;
        h.Frame();
        // Over button B, where the press did not start, so neither button may fire.
        h.DragTo(140, 25);
        h.Release(140, 25);
        Assert.Empty(clicks);

        h.Press(50, 25);
        h.Frame();
        // The label now vanishes in the middle of a press, the opposite shift, and A must still
        // fire.
        showLabel = false;
        h.Frame();
        h.Release(50, 25);
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_toggle_flips_on_a_click_and_not_on_a_press_that_leaves_it()
    {
        var on = false;
        var h = new GuiHarness(gui => on = gui.Toggle(new PixelRect(20, 20, 200, 25), on, "Option"));

        h.Click(150, 30);
        Assert.True(on);
        h.Press(30, 30);
        // The toggle ends at x 220, so this release is outside it.
        h.Release(300, 30);
        Assert.True(on);
        h.Click(30, 30);
        Assert.False(on);
    }

    // The slider's band is 200 wide and its thumb 16, so the thumb's centre travels 184 pixels from x 108 to 292.
    [Theory]
    [InlineData(203, 249, 5)]
    [InlineData(200, 1000, 10)]
    [InlineData(200, -500, -10)]
    [InlineData(154, 154, -5)]
    [InlineData(154, 200, 0)]
    public void A_slider_follows_a_drag_from_where_its_thumb_was_taken_or_jumps_to_a_press_beside_it(float pressX, float dragX, float expected)
    {
        // Value 0 puts the thumb's centre at 200. A press at 203 takes it 3 right of centre, so a
        // drag to 249 moves the centre to 246: 138 / 184 = 0.75 of the range, or 5. A press at 154
        // misses the thumb and brings its centre there: 46 / 184 = 0.25, or -5.
        var value = 0f;
        var h = new GuiHarness(gui => value = gui.HorizontalSlider(new PixelRect(100, 100, 200, 25), value, -10, 10));

        h.Press(pressX, 108);
        // The drag runs below the band, which ends at y 125; the slider keeps following x while it
        // holds the pointer.
        h.DragTo(dragX, 180);
        h.Release(dragX, 180);
        // Moving over the band after the release must not change the value any more.
        h.Hover(120, 108);

        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void A_press_on_the_thumb_that_does_not_move_gives_back_the_value_it_was_given()
    {
        var value = 0.3f;
        var h = new GuiHarness(gui => value = gui.HorizontalSlider(new PixelRect(100, 100, 200, 25), value, 0.01f, 2.5f));
        var thumbCentre = 108 + (0.3f - 0.01f) / 2.49f * 184;

        // Two pixels off centre is still on the thumb, so this must not count as a jump.
        h.Press(thumbCentre + 2, 108);
        h.Frame();
        h.Release(thumbCentre + 2, 108);

        // Compared without tolerance: turning the position back into a value could alter the last
        // digits, so an unmoved thumb has to return its input untouched.
        Assert.Equal(0.3f, value);
    }

    [Fact]
    public void The_pointer_is_over_the_gui_on_a_control_or_box_and_while_a_control_holds_it()
    {
        var h = new GuiHarness(gui =>
        {
            gui.Box(new PixelRect(250, 200, 100, 80), "Panel");
            gui.HorizontalSlider(new PixelRect(100, 100, 200, 25), 0f, -1, 1);
        });

        h.Hover(200, 108);
        Assert.True(h.Gui.IsPointerOverGui);
        h.Hover(300, 250);
        Assert.True(h.Gui.IsPointerOverGui);
        h.Hover(20, 20);
        Assert.False(h.Gui.IsPointerOverGui);

        h.Press(200, 108);
        // The pointer is over empty space here, but the slider still holds it, so the GUI keeps
        // claiming it until the release.
        h.DragTo(20, 20);
        Assert.True(h.Gui.IsPointerOverGui);
        h.Release(20, 20);
        Assert.False(h.Gui.IsPointerOverGui);
    }

    [Fact]
    public void A_control_drawn_outside_the_gui_pass_is_refused()
    {
        var h = new GuiHarness(_ => { });

        // The harness's frame has already finished, so no GUI pass is open when the button is
        // called.
        Assert.Throws<InvalidOperationException>(() => h.Gui.Button(ButtonRect, "Late"));
    }
}
