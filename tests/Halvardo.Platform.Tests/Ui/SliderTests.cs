/*
 * Checks a slider's value under touch, arrow keys, changed limits and copying. The constructor
 * adds the event system that passes touches and keys on and the canvas that holds the slider; a
 * test then creates its slider through the helper, which runs a frame so that it is laid out
 * before being touched. Touch points are given as fractions of the handle's track, so the expected
 * values follow directly from the range.
 */
using System.Numerics;
using Halvardo.Platform.Input;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

/// <summary>
/// The factory's slider, 200 wide about (400, 300): its handle's centre runs from x 310 to x 490, 180 pixels.
/// </summary>
public class SliderTests
{
    private const float Left = 310f;
    private const float Track = 180f;
    private const float Y = 300f;

    private readonly Scene scene = UiFixtures.SceneOfSize(800, 600);
    private readonly Canvas canvas;

    public SliderTests()
    {
        scene.AddEventSystem();
        canvas = scene.AddTouchCanvas();
    }

    /// <summary>
    /// A fraction of the range as a screen point: 0.25 is x 355 and 0.75 is x 445.
    /// </summary>
    private static Vector2 At(float fraction) => new(Left + fraction * Track, Y);

    private Slider Slider(float min, float max, float value)
    {
        var slider = UiFactory.Slider(canvas.Node, min, max, value);
        scene.Frame();
        return slider;
    }

    [Fact]
    public void A_press_sets_the_value_where_the_finger_is_and_a_drag_follows_it_within_the_limits()
    {
        var slider = Slider(0, 100, 0);
        var values = new List<float>();
        // Added after the slider is built, so the starting value isn't in the list.
        slider.OnValueChanged.AddListener(values.Add);

        scene.Down(At(0.25f));
        scene.Move(At(0.75f));
        // This is past the track's end at 490 and 40 pixels above it. The drag goes on off the
        // slider and the value stops at 100; lifting the finger there reports nothing more.
        scene.Move(new Vector2(700, Y + 40));
        scene.Up(new Vector2(700, Y + 40));

        Assert.Equal([25f, 75f, 100f], values);
    }

    [Fact]
    public void A_press_on_the_handle_keeps_the_handle_where_it_was_grabbed()
    {
        var slider = Slider(0, 1, 0.5f);
        // The press is 9 pixels right of the handle's centre. Were the handle to jump to the
        // finger, the value would become 0.55, so the offset must be remembered through the drag;
        // 45 pixels further is a quarter of the track, giving 0.75.
        var grab = At(0.5f) + new Vector2(9, 0);

        scene.Down(grab);
        var pressed = slider.Value;
        scene.Move(grab + new Vector2(Track / 4, 0));

        Assert.Equal(0.5f, pressed);
        Assert.Equal(0.75f, slider.Value, 4);
    }

    [Fact]
    public void The_fill_runs_to_the_value_and_the_handle_sits_on_it()
    {
        var slider = Slider(-10, 10, 5);

        var handle = slider.HandleRect!.WorldRect;
        var fill = slider.FillRect!.WorldRect;

        // 5 is three quarters of the way from -10 to 10, so the handle's centre is at 445.
        Assert.Equal(At(0.75f).X, handle.X + handle.Width / 2, 3);
        // The fill starts at the slider's own left edge, 400 - 100 = 300, and not at 310, where
        // the handle's centre starts.
        Assert.Equal(300f, fill.X, 3);
        Assert.Equal(At(0.75f).X, fill.XMax, 3);
    }

    [Theory]
    [InlineData(0f, 1f, false, 2f, 1f)]
    [InlineData(0f, 1f, false, -1f, 0f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 3.49f, 3f)]
    [InlineData(10f, 0f, false, 12f, 10f)]
    [InlineData(10f, 0f, false, 2f, 2f)]
    public void A_value_is_kept_inside_the_limits_and_to_whole_numbers_when_asked(float min, float max, bool whole, float set, float kept)
    {
        // The last two cases give the limits in reverse, 10 down to 0. Values must still be held
        // between them, where a plain Math.Clamp would throw because min is above max.
        var slider = Slider(min, max, min);
        slider.WholeNumbers = whole;

        slider.Value = set;

        Assert.Equal(kept, slider.Value);
    }

    [Fact]
    public void Narrower_limits_or_whole_numbers_move_the_value_and_tell_the_listeners()
    {
        var slider = Slider(0, 10, 7.6f);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // Rounding turns 7.6 into 8, and the limit of 5 then brings it to 5. Raising the limit to
        // 6 and setting 5 again change nothing, so listeners hear two values and not four.
        slider.WholeNumbers = true;
        slider.MaxValue = 5;
        slider.MaxValue = 6;
        slider.Value = 5;

        Assert.Equal([8f, 5f], values);
    }

    [Fact]
    public void The_arrow_keys_step_the_value_only_while_the_slider_has_the_focus()
    {
        var slider = Slider(0, 10, 5);
        slider.WholeNumbers = true;

        // A tap on the centre of the handle gives focus without changing the value of 5. Two steps
        // up and one down then make 6.
        scene.Tap(At(0.5f));
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Left);
        var focused = slider.Value;
        // A tap away from the slider takes the focus, so the next key must leave the value at 6.
        scene.Tap(new Vector2(50, 50));
        Press(Key.Right);

        Assert.Equal(6f, focused);
        Assert.Equal(6f, slider.Value);
    }

    [Fact]
    public void A_copy_keeps_the_range_and_the_value()
    {
        var template = UiFactory.Slider(new SceneNode("templates"), 20, 80, 65);
        template.WholeNumbers = true;

        var copy = template.Node.CopyInto(canvas.Node).GetComponent<Slider>()!;

        Assert.Equal((20f, 80f, true, 65f), (copy.MinValue, copy.MaxValue, copy.WholeNumbers, copy.Value));
        // 65 is 45 of the 60 units between 20 and 80, so the copy's handle is anchored at 0.75
        // although no frame has run.
        Assert.Equal(0.75f, copy.HandleRect!.AnchorMin.X);
    }

    private void Press(Key key)
    {
        // The frame runs while the key is down, so the press is handled before the release, and
        // each call makes one step.
        scene.Input.KeyPressed(key);
        scene.Frame();
        scene.Input.KeyReleased(key);
    }
}
