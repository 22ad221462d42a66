/*
 * Feeds simulated touches to the manipulation components and checks the model's scale and
 * position, the camera's position and the tap events that follow. Each test gets its own
 * ManipulationScene; input is queued on its Scene.Input and takes effect when a frame runs, so the
 * helpers here and in the scene pair each touch change with a frame. The moving flag and the event
 * dispatcher are static, which is why the class belongs to the process-wide collection.
 */
using System.Numerics;
using Halvardo.App.Manipulation;
using Halvardo.Platform.Rendering;
using Quillmark.Events;

namespace Halvardo.App.Tests.Manipulation;

[Collection(ProcessWideState.Name)]
public sealed class GestureTests : IDisposable
{
    private readonly ManipulationScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The fingers sit evenly about the centre, so only the gap changes and the midpoint stays put.
    /// Pinch(100, 150) moves them from x 350 and 450 to 325 and 475.
    /// </summary>
    private void Pinch(float startGap, float endGap)
    {
        var centre = new Vector2(400, 300);
        s.Scene.Input.TouchBegan(0, centre - new Vector2(startGap / 2, 0));
        s.Scene.Input.TouchBegan(1, centre + new Vector2(startGap / 2, 0));
        s.Frame();
        s.Scene.Input.TouchMoved(0, centre - new Vector2(endGap / 2, 0));
        s.Scene.Input.TouchMoved(1, centre + new Vector2(endGap / 2, 0));
        s.Frame();
        s.Scene.Input.TouchEnded(0, centre - new Vector2(endGap / 2, 0));
        s.Scene.Input.TouchEnded(1, centre + new Vector2(endGap / 2, 0));
        s.Frame();
    }

    [Fact]
    public void A_pinch_scales_the_model_within_its_limits_and_the_stored_factor_is_the_clamped_one()
    {
        // The expected values fit 0.01 of scale per pixel of gap: 50 pixels more takes 1 to 1.5.
        Pinch(100, 150);
        Assert.Equal(1.5f, s.Model.LocalScale.X, 3);

        Pinch(100, 400);
        Assert.Equal(1.99f, s.Model.LocalScale.Y, 3);
        // Ten pixels less takes the stored 1.99 to 1.89. Had the overshoot of the previous pinch
        // been kept, about 4.5, this small pinch would still show the upper limit.
        Pinch(200, 190);
        Assert.Equal(1.89f, s.Model.LocalScale.Z, 3);

        // A loss of 390 pixels runs far past the lower limit, and the comparison covers all three
        // axes, so the scale stays uniform.
        Pinch(400, 10);
        Assert.Equal(new Vector3(0.19f), s.Model.LocalScale);
    }

    [Fact]
    public void With_the_menu_open_no_gesture_changes_the_model_or_the_camera()
    {
        s.MenuPanel.ActiveSelf = true;
        Pinch(100, 200);
        s.Drag(new Vector2(100, 100), new Vector2(50, 20));

        Assert.Equal(Vector3.One, s.Model.LocalScale);
        Assert.Equal(Vector3.Zero, s.Camera.Position);
    }

    [Fact]
    public void In_turn_mode_one_finger_circles_the_camera_around_the_model_left_right_and_up_down()
    {
        var pivot = s.Model.Position;
        // The camera starts at the origin and the model stands at (0, 0, 5), so the radius to keep
        // is 5.
        var distance = Vector3.Distance(s.Camera.Position, pivot);

        s.Drag(new Vector2(100, 100), new Vector2(50, 0));

        Assert.Equal(distance, Vector3.Distance(s.Camera.Position, pivot), 3);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * MathF.PI / 180f);
        // Since the camera began at the origin, its offset from the pivot is -pivot. Turning (0,
        // 0, -5) by 10 degrees about Y gives about (-0.87, 0, -4.92), which puts the camera near
        // (-0.87, 0, 0.08).
        Assert.Equal(pivot + Vector3.Transform(-pivot, turned), s.Camera.Position, new View.VectorNear(1e-3f));

        s.Drag(new Vector2(100, 100), new Vector2(0, 50));
        Assert.True(s.Camera.Position.Y < -0.1f, $"a finger moving up lowers the camera: {s.Camera.Position}");
        Assert.Equal(distance, Vector3.Distance(s.Camera.Position, pivot), 3);
    }

    [Fact]
    public void Frozen_turns_and_touches_over_the_ui_leave_the_camera_where_it_is()
    {
        s.Handle.FreezeX = true;
        s.Handle.FreezeY = true;
        s.Drag(new Vector2(100, 100), new Vector2(50, 50));
        Assert.Equal(Vector3.Zero, s.Camera.Position);

        // The axes are released first, so that only the panel can hold the camera still in the
        // second half. The drag runs from (100, 100) to (150, 150), inside the panel throughout.
        s.Handle.FreezeX = s.Handle.FreezeY = false;
        s.AddUiPanel(new PixelRect(0, 0, 200, 200));
        s.Drag(new Vector2(100, 100), new Vector2(50, 50));
        Assert.Equal(Vector3.Zero, s.Camera.Position);
    }

    [Fact]
    public void A_panel_on_another_sorting_layer_does_not_count_as_the_ui()
    {
        // Same panel area and starting point as for a touch over the UI; only the layer name
        // differs, so that name decides.
        s.AddUiPanel(new PixelRect(0, 0, 200, 200), layer: "Default");

        s.Drag(new Vector2(100, 100), new Vector2(50, 0));

        Assert.NotEqual(Vector3.Zero, s.Camera.Position);
    }

    [Fact]
    public void In_move_mode_a_drag_that_starts_on_the_model_carries_it_at_its_depth_and_one_beside_it_does_nothing()
    {
        TransformObjectManager.TurnOnMoving();
        // The finger lands slightly off the model's centre. The model must keep that offset under
        // the finger, not jump to centre itself there, so the centre is expected to move by
        // exactly (40, 30).
        var start = s.ModelOnScreen() + new Vector2(3, -2);
        var depth = s.Model.Position.Z;

        s.Drag(start, new Vector2(40, 0), new Vector2(0, 30));

        Assert.Equal(start + new Vector2(40, 30) - new Vector2(3, -2), s.ModelOnScreen(), new Vector2Near(0.05f));
        Assert.Equal(depth, s.Model.Position.Z, 3);

        var before = s.Model.Position;
        // This drag stays in a corner, away from the model straight ahead of the camera. Checking
        // the camera too shows that a missed grab does not fall back to turning.
        s.Drag(new Vector2(20, 20), new Vector2(60, 60));
        Assert.Equal(before, s.Model.Position);
        Assert.Equal(Vector3.Zero, s.Camera.Position);
    }

    [Fact]
    public void Taps_are_announced_by_strict_duration_windows_and_overlapping_windows_send_both_short_first()
    {
        var heard = new List<(string, float)>();
        // One listener serves both events, so the list also records their order. The cast is an
        // unboxing and throws unless the payload is exactly a float.
        GameEventDelegate listener = (type, data) => heard.Add((type, (float)data!));
        EventDispatcher.AddEventListener(TouchEvents.TOUCH_SHORT_TAP, listener);
        EventDispatcher.AddEventListener(TouchEvents.TOUCH_LONG_TAP, listener);
        // The dispatcher outlives the test, so the listeners must come off even when a tap throws.
        try
        {
            Tap(0.1, frames: 2);
            Tap(0.25, frames: 4);
            // Overlapping windows: both events. Then 0.75 s lies on the short window's bound: long only.
            s.Taps.LongTapBounds = new Vector2(0.5f, 2f);
            s.Taps.ShortTapBounds = new Vector2(0.5f, 2f);
            Tap(0.25, frames: 3);
            s.Taps.ShortTapBounds = new Vector2(0.05f, 0.75f);
            Tap(0.25, frames: 3);
        }
        finally
        {
            EventDispatcher.RemoveEventListener(TouchEvents.TOUCH_SHORT_TAP, listener);
            EventDispatcher.RemoveEventListener(TouchEvents.TOUCH_LONG_TAP, listener);
        }

        // Rounding absorbs the error of adding up frame times, while comparing whole sequences
        // also catches extra, missing or swapped events.
        Assert.Equal(
            [
                (TouchEvents.TOUCH_SHORT_TAP, 0.2f),
                (TouchEvents.TOUCH_LONG_TAP, 1f),
                (TouchEvents.TOUCH_SHORT_TAP, 0.75f), (TouchEvents.TOUCH_LONG_TAP, 0.75f),
                (TouchEvents.TOUCH_LONG_TAP, 0.75f),
            ],
            heard.Select(h => (h.Item1, MathF.Round(h.Item2, 3))));
    }

    /// <summary>A touch held for the given number of frames of the given length before it lifts.</summary>
    private void Tap(double frameSeconds, int frames)
    {
        // The time runs from the frame that sees the touch begin to the one that sees it end, so
        // it is frames times frameSeconds: 3 frames of 0.25 s are announced as 0.75.
        s.Scene.Input.TouchBegan(0, new Vector2(10, 10));
        for (var i = 0; i < frames; i++) s.Frame(frameSeconds);
        s.Scene.Input.TouchEnded(0, new Vector2(10, 10));
        s.Frame(frameSeconds);
    }
}

internal sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
