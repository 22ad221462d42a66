/*
 * Feeds raw reports of touches, keys, buttons, wheel, text and dropped files to a scene's input
 * state, and checks what can be read before and after a frame ends. Reports apply at once when
 * made directly, and scene.Frame() then clears what belongs to one frame while held keys, buttons,
 * modifiers and the pointer position stay. Queue instead holds a report back until the next
 * RunFrame, which the second class checks from inside a component's update.
 */
using System.Numerics;
using Halvardo.Platform.Input;
using Halvardo.Platform.Tests.SceneGraph;

namespace Halvardo.Platform.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no touches or held keys carry
    /// over between tests.
    /// </summary>
    private readonly Platform.SceneGraph.Scene scene = new();

    private InputState Input => scene.Input;

    [Fact]
    public void A_touch_goes_through_its_phases_with_movement_since_the_last_frame()
    {
        Input.TouchBegan(7, new Vector2(10, 10));
        Assert.Equal(new Touch(7, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));
        scene.Frame();

        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Input.TouchMoved(7, new Vector2(12, 10));
        Input.TouchMoved(7, new Vector2(15, 14));
        // Both moves fall in one frame and add up: from (10, 10) to (15, 14) gives a movement of
        // (5, 4), not only the last step.
        Assert.Equal(new Touch(7, new Vector2(15, 14), new Vector2(5, 4), TouchPhase.Moved), Input.GetTouch(0));
        scene.Frame();

        Assert.Equal(new Touch(7, new Vector2(15, 14), Vector2.Zero, TouchPhase.Stationary), Input.GetTouch(0));
        Input.TouchEnded(7, new Vector2(16, 14));
        // An ended touch can still be read until the frame is over; the next Frame removes it and
        // the count drops to 0.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        scene.Frame();

        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_touch_that_begins_and_ends_in_one_frame_is_seen_began_then_ended()
    {
        Input.TouchBegan(1, new Vector2(5, 5));
        Input.TouchBegan(2, new Vector2(50, 5));
        Input.TouchEnded(1, new Vector2(5, 5));
        Input.TouchCancelled(2);
        // Both touches are already over, yet still report Began: the end is held back a frame so
        // that code looking once per frame does not miss the start.
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], Input.Touches.Select(t => t.Phase));
        scene.Frame();

        Assert.Equal([TouchPhase.Ended, TouchPhase.Cancelled], Input.Touches.Select(t => t.Phase));
        scene.Frame();
        Assert.Empty(Input.Touches);
    }

    [Fact]
    public void Keys_count_for_the_frame_they_went_down_in_and_the_pointer_stays()
    {
        Input.KeyPressed(Key.Space);
        Input.PointerMoved(new Vector2(3, 4));
        Assert.True(Input.KeyWentDown(Key.Space));
        Assert.False(Input.KeyWentDown(Key.P));
        scene.Frame();
        Assert.False(Input.KeyWentDown(Key.Space));
        Assert.Equal(new Vector2(3, 4), Input.PointerPosition);
    }

    [Fact]
    public void A_held_key_goes_down_once_repeats_as_typed_and_is_released()
    {
        Input.KeyPressed(Key.Backspace);
        Assert.Equal((true, true, true), KeyState(Key.Backspace));
        scene.Frame();

        // Going down and being typed last one frame, while being held lasts until the release.
        Assert.Equal((false, false, true), KeyState(Key.Backspace));
        // A repeat counts as typed but not as going down again, so text editing can respond to it
        // while one-shot actions do not.
        Input.KeyRepeated(Key.Backspace);
        Assert.Equal((false, true, true), KeyState(Key.Backspace));
        scene.Frame();

        Input.KeyReleased(Key.Backspace);
        Assert.Equal((false, false, false), KeyState(Key.Backspace));
    }

    [Fact]
    public void A_click_inside_one_frame_is_seen_going_down_and_up_but_not_held()
    {
        Input.MouseButtonPressed(PointerButton.Right);
        Input.MouseButtonReleased(PointerButton.Right);
        Input.MouseButtonPressed(PointerButton.Left);
        // The press and release are both remembered for the frame, though the button is no longer
        // held when it is read.
        Assert.Equal((true, true, false), ButtonState(PointerButton.Right));
        Assert.Equal((true, false, true), ButtonState(PointerButton.Left));
        scene.Frame();

        Assert.Equal((false, false, false), ButtonState(PointerButton.Right));
        Assert.Equal((false, false, true), ButtonState(PointerButton.Left));
        Assert.Equal((false, false, false), ButtonState(PointerButton.Middle));
    }

    [Fact]
    public void Wheel_text_and_dropped_files_add_up_over_a_frame_and_modifiers_stay()
    {
        Input.Scrolled(new Vector2(0, 1));
        Input.Scrolled(new Vector2(0.5f, 2));
        Input.TextTyped("é");
        Input.TextTyped("a");
        Input.FileDropped("/tmp/one.obj");
        Input.FileDropped("/tmp/two.obj");
        Input.ModifiersChanged(KeyModifiers.Shift | KeyModifiers.Control);
        // Taken before the frame ends, to check further down that clearing the input leaves a list
        // already handed out with its two entries.
        var dropped = Input.DroppedFiles;
        // Scroll steps add up per axis: 0 + 0.5 and 1 + 2 give (0.5, 3).
        Assert.Equal(new Vector2(0.5f, 3), Input.ScrollDelta);
        Assert.Equal("éa", Input.TypedText);
        Assert.Equal(["/tmp/one.obj", "/tmp/two.obj"], dropped);
        scene.Frame();

        Assert.Equal(Vector2.Zero, Input.ScrollDelta);
        Assert.Equal("", Input.TypedText);
        Assert.Empty(Input.DroppedFiles);
        Assert.Equal(2, dropped.Count);
        Assert.Equal(KeyModifiers.Shift | KeyModifiers.Control, Input.Modifiers);
    }

    [Fact]
    public void Reports_about_fingers_that_are_not_down_are_refused()
    {
        // A move needs a finger that is down, and a second Began for the same id is refused while
        // the first touch lasts.
        Assert.Throws<InvalidOperationException>(() => Input.TouchMoved(3, Vector2.Zero));
        Input.TouchBegan(3, Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => Input.TouchBegan(3, Vector2.One));
    }

    /// <summary>
    /// Gathers the three answers about a key into one tuple, so a test compares them at the same
    /// moment and a failure shows them together.
    /// </summary>
    private (bool WentDown, bool Typed, bool Held) KeyState(Key key) =>
        (Input.KeyWentDown(key), Input.KeyTyped(key), Input.IsKeyHeld(key));

    private (bool WentDown, bool WentUp, bool Held) ButtonState(PointerButton button) =>
        (Input.MouseButtonWentDown(button), Input.MouseButtonWentUp(button), Input.IsMouseButtonHeld(button));
}

/// <summary>
/// Checks that queued reports reach components in whole frames, with each touch phase visible to
/// exactly one update.
/// </summary>
public class QueuedInputTests
{
    [Fact]
    public void Input_queued_during_a_frame_arrives_at_the_start_of_the_next_one_with_its_phases()
    {
        var scene = new Platform.SceneGraph.Scene();
        var seen = new List<string>();
        var node = new Platform.SceneGraph.SceneNode();
        node.AddComponent(new PhaseProbe(seen));
        scene.Add(node);

        scene.Input.Queue(i => i.TouchBegan(0, new System.Numerics.Vector2(5, 5)));
        // Queueing alone changes nothing; the touch appears only once RunFrame has applied the
        // queue.
        Assert.Equal(0, scene.Input.TouchCount);
        scene.RunFrame(TimeSpan.FromSeconds(0.02));
        scene.Input.Queue(i => i.TouchEnded(0, new System.Numerics.Vector2(5, 5)));
        scene.RunFrame(TimeSpan.FromSeconds(0.02));
        // Nothing is queued for this third frame, so it shows that the ended touch has gone by
        // then.
        scene.RunFrame(TimeSpan.FromSeconds(0.02));

        Assert.Equal(["Began", "Ended", "none"], seen);
    }

    /// <summary>
    /// Records the first touch's phase, or "none", at each update, giving one entry per frame in
    /// the list shared with the test.
    /// </summary>
    private sealed class PhaseProbe(List<string> seen) : Platform.SceneGraph.Component
    {
        protected override void OnUpdate() =>
            seen.Add(Input.TouchCount == 0 ? "none" : Input.GetTouch(0).Phase.ToString());
    }
}
