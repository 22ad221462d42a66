/*
 * Pushes synthetic SDL events through the event pump and checks what a scene's input reports:
 * touches, pointer, keys, text, dropped files, and requests to quit. A call of scene.Frame
 * finishes the frame before, pushes its events and pumps them, so the assertions after it read the
 * input as the new frame would see it. SDL counts y down from the top and the input counts it up
 * from the bottom, so in the 200 pixel high window y becomes 200 - y. The window is shared with
 * other tests, and what a test changes on it must be put back.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;
using SDL;
using static Halvardo.Platform.Desktop.Tests.Input.SdlEvents;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Tests.Input;

[Collection(OffscreenWindowCollection.Name)]
public sealed class EventPumpTests(OffscreenWindow fixture)
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so scene and pump start fresh, and
    /// the constructor of PumpedScene flushes events an earlier test left in SDL's queue.
    /// </summary>
    private readonly PumpedScene scene = new(fixture.Window);

    private InputState Input => scene.Input;

    [Fact]
    public void A_left_drag_is_one_finger_in_bottom_left_pixels()
    {
        // The press at 20 from the top is at 200 - 20 = 180 from the bottom.
        scene.Frame(Motion(10, 20), Button(SDLButton.SDL_BUTTON_LEFT, true, 10, 20));
        Assert.Equal([new Touch(0, new(10, 180), Vector2.Zero, TouchPhase.Began)], Input.Touches);
        Assert.Equal(new Vector2(10, 180), Input.PointerPosition);
        Assert.True(Input.MouseButtonWentDown(PointerButton.Left));

        // Moving 30 down on the screen lowers y from 180 to 150, hence the delta of -30.
        scene.Frame(Motion(30, 50));
        Assert.Equal([new Touch(0, new(30, 150), new(20, -30), TouchPhase.Moved)], Input.Touches);

        // A lifted touch stays in the list for one frame with the phase Ended, so that readers can
        // see it end; the empty frame after it drops it.
        scene.Frame(Button(SDLButton.SDL_BUTTON_LEFT, false, 30, 50));
        Assert.Equal(TouchPhase.Ended, Assert.Single(Input.Touches).Phase);

        scene.Frame();
        Assert.Empty(Input.Touches);
    }

    [Fact]
    public void A_wheel_notch_is_a_pinch_that_spreads_over_frames_and_lifts_a_few_frames_later()
    {
        // The wheel at (160, 50) puts the centre of the pinch at (160, 150), with the fingers 60
        // pixels to either side: x is 100 and 220.
        scene.Frame(Wheel(1, 160, 50));
        Assert.Equal(new Vector2(0, 1), Input.ScrollDelta);
        Assert.Equal([new Vector2(100, 150), new Vector2(220, 150)], Input.Touches.Select(t => t.Position));

        // Each state is recorded before the next frame is stepped, so the frame of the notch
        // itself comes first. The limit of 20 ends the loop with a failed comparison if the
        // fingers never lift.
        var frames = new List<(TouchPhase, TouchPhase, float)>();
        do
        {
            var (first, second) = (Input.GetTouch(0), Input.GetTouch(1));
            frames.Add((first.Phase, second.Phase, second.Position.X - first.Position.X));
            scene.Frame();
        }
        while (Input.TouchCount == 2 && frames.Count < 20);

        (TouchPhase, TouchPhase, float)[] expected =
        [
            (TouchPhase.Began, TouchPhase.Began, 120),
            (TouchPhase.Moved, TouchPhase.Moved, 123),
            (TouchPhase.Moved, TouchPhase.Moved, 126),
            (TouchPhase.Moved, TouchPhase.Moved, 129),
            (TouchPhase.Stationary, TouchPhase.Stationary, 129),
            (TouchPhase.Stationary, TouchPhase.Stationary, 129),
            (TouchPhase.Stationary, TouchPhase.Stationary, 129),
            (TouchPhase.Ended, TouchPhase.Ended, 129),
        ];
        // One notch widens the gap of 120 by 9, in three steps of 3; the fingers then rest for
        // three frames and end in the eighth.
        Assert.Equal(expected, frames);
        Assert.Empty(Input.Touches);
    }

    /// <summary>
    /// The gap ends at 120 + 9 per notch: 2 notches give 138 and -1 gives 111. By that rule -14
    /// would give -6, fingers that have crossed, so the gap stops at 16 instead. The flipped row
    /// must match the plain one.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 129f)]
    [InlineData(-1f, false, 111f)]
    [InlineData(1f, true, 129f)]
    [InlineData(2f, false, 138f)]
    [InlineData(-14f, false, 16f)]
    public void The_wheel_pinch_spreads_with_the_notches_and_its_fingers_never_meet(float notches, bool flipped, float finalGap)
    {
        scene.Frame(Wheel(notches, 160, 100, flipped));
        // The frame of the notch only begins the touches; the whole change of the gap takes the
        // three frames after it.
        for (var i = 0; i < 3; i++) scene.Frame();
        Assert.Equal(finalGap, Input.GetTouch(1).Position.X - Input.GetTouch(0).Position.X, 3);
        // The two positions add up to twice the centre (160, 100), so both fingers moved by the
        // same amount in opposite directions.
        Assert.Equal(new Vector2(320, 200), Input.GetTouch(0).Position + Input.GetTouch(1).Position);
    }

    [Fact]
    public void Over_the_ui_the_wheel_only_scrolls_and_beside_it_it_pinches()
    {
        // The panel covers x from 0 to 100 over the full height of the window, which leaves the
        // rest of the width free of UI.
        var canvas = new SceneGraph.SceneNode("UI");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new GraphicHitTester());
        UiElements.Panel(UiPlacement.Element(canvas, "List", UiAnchors.BottomLeft, size: new Vector2(100, 200), pivot: UiPoint.BottomLeft), Color.White, 0f);
        scene.Scene.Add(canvas);
        // The first call of Frame runs no scene frame, it only marks one as begun. Without it the
        // wheel event below would be pumped before the new canvas had been through a frame.
        scene.Frame();

        scene.Frame(Wheel(1, 50, 100));
        Assert.Equal(new Vector2(0, 1), Input.ScrollDelta);
        Assert.Empty(Input.Touches);

        // x = 200 is to the right of the panel, so the same notch now makes two touches.
        scene.Frame(Wheel(1, 200, 100));
        Assert.Equal(2, Input.TouchCount);
    }

    /// <summary>
    /// The second finger is the first one mirrored: twice the press point less the pointer. With
    /// the press at (100, 150) and the pointer at (120, 140) it is at (80, 160).
    /// </summary>
    [Fact]
    public void A_right_drag_is_two_fingers_mirrored_about_the_press_point_once_it_leaves_it()
    {
        var press = new Vector2(100, 150);
        scene.Frame(Button(SDLButton.SDL_BUTTON_RIGHT, true, 100, 50));
        // A move of (5, 3) is still too close to the press to start the pinch, so a right click
        // with a slight shake makes no touches.
        scene.Frame(Motion(105, 53));
        Assert.Empty(Input.Touches);

        scene.Frame(Motion(120, 60));
        Assert.Equal([(new Vector2(120, 140), TouchPhase.Began), (new Vector2(80, 160), TouchPhase.Began)],
            Input.Touches.Select(t => (t.Position, t.Phase)));

        // The pointer is now straight below the press point, so the pair has turned about it as
        // well as changed its distance.
        scene.Frame(Motion(100, 80));
        Assert.Equal([(new Vector2(100, 120), TouchPhase.Moved), (new Vector2(100, 180), TouchPhase.Moved)],
            Input.Touches.Select(t => (t.Position, t.Phase)));
        Assert.Equal(2 * press, Input.GetTouch(0).Position + Input.GetTouch(1).Position);

        scene.Frame(Button(SDLButton.SDL_BUTTON_RIGHT, false, 100, 80));
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended], Input.Touches.Select(t => t.Phase));
    }

    [Fact]
    public void The_first_mouse_gesture_wins_until_its_button_is_released()
    {
        scene.Frame(Button(SDLButton.SDL_BUTTON_LEFT, true, 10, 10));
        // While the left button holds the gesture, the right button and the wheel add no touch;
        // the motion still moves the one finger.
        scene.Frame(Button(SDLButton.SDL_BUTTON_RIGHT, true, 10, 10), Motion(60, 10), Wheel(1, 60, 10));
        Assert.Equal([(0, new Vector2(60, 190), TouchPhase.Moved)], Input.Touches.Select(t => (t.FingerId, t.Position, t.Phase)));

        // Releasing the button that lost does not end the finger of the one that won.
        scene.Frame(Button(SDLButton.SDL_BUTTON_RIGHT, false, 60, 10));
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Input.Touches).Phase);
        scene.Frame(Button(SDLButton.SDL_BUTTON_LEFT, false, 60, 10));
        Assert.Equal(TouchPhase.Ended, Assert.Single(Input.Touches).Phase);

        // The middle button makes no touch of its own, yet while it is held the wheel does not
        // pinch either.
        scene.Frame(Button(SDLButton.SDL_BUTTON_MIDDLE, true, 60, 10), Wheel(1, 60, 10));
        Assert.Empty(Input.Touches);
    }

    [Fact]
    public void Real_fingers_take_the_lowest_id_free_since_the_last_frame_and_move_the_pointer()
    {
        // Finger positions are fractions of the window: 0.25 of 320 is 80, and 0.25 of 200 from
        // the top is 150 from the bottom.
        scene.Frame(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 70, 0.25f, 0.25f));
        Assert.Equal([new Touch(0, new(80, 150), Vector2.Zero, TouchPhase.Began)], Input.Touches);
        Assert.Equal(new Vector2(80, 150), Input.PointerPosition);

        scene.Frame(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 90, 0.5f, 0.5f), Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 70, 0.5f, 0.25f));
        // Finger 70 lifts in the same frame as 110 lands. Its id 0 is still listed as Ended, so
        // the new finger gets 2; reusing 0 would give two touches of this frame one id.
        scene.Frame(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 70, 0.5f, 0.25f), Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 110, 1, 1));
        Assert.Equal([(0, TouchPhase.Ended), (1, TouchPhase.Stationary), (2, TouchPhase.Began)], Input.Touches.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new Vector2(160, 150), Input.PointerPosition);

        // A frame later id 0 is free and finger 120 takes it, though it is added at the end: the
        // list is in order of arrival, not of id.
        scene.Frame(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 120, 0, 0), Finger(SDL_EventType.SDL_EVENT_FINGER_CANCELED, 90, 0, 0));
        Assert.Equal([(1, TouchPhase.Cancelled), (2, TouchPhase.Stationary), (0, TouchPhase.Began)], Input.Touches.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new Vector2(0, 200), Input.PointerPosition);
    }

    [Fact]
    public void A_real_finger_cancels_the_mouse_stand_in_and_keeps_the_mouse_out_while_down()
    {
        scene.Frame(Button(SDLButton.SDL_BUTTON_LEFT, true, 10, 10));
        scene.Frame(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 5, 0.5f, 0.5f), Motion(40, 40));
        Assert.Equal([(0, new Vector2(10, 190), TouchPhase.Cancelled), (0, new Vector2(160, 100), TouchPhase.Began)],
            Input.Touches.Select(t => (t.FingerId, t.Position, t.Phase)));

        // A release, a new press and a notch all leave the resting finger as the only touch.
        scene.Frame(Button(SDLButton.SDL_BUTTON_LEFT, false, 40, 40), Button(SDLButton.SDL_BUTTON_LEFT, true, 40, 40), Wheel(1, 40, 40));
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Input.Touches).Phase);
    }

    [Fact]
    public void Mouse_events_that_SDL_made_from_touches_are_ignored()
    {
        // SDL_TOUCH_MOUSEID marks mouse events that SDL derives from a touch. The finger's own
        // events already report that touch, so taking these too would count it twice.
        scene.Frame(Button(SDLButton.SDL_BUTTON_LEFT, true, 10, 10, SDL_TOUCH_MOUSEID));
        Assert.Empty(Input.Touches);
        Assert.False(Input.MouseButtonWentDown(PointerButton.Left));
    }

    [Fact]
    public void A_key_press_its_repeats_and_its_release_and_the_modifiers_held()
    {
        scene.Frame(KeyEvent(SDL_Keycode.SDLK_LSHIFT, true, mod: SDL_Keymod.SDL_KMOD_LSHIFT), KeyEvent(SDL_Keycode.SDLK_A, true, mod: SDL_Keymod.SDL_KMOD_LSHIFT));
        Assert.Equal((true, true, true), KeyState(Key.A));
        Assert.True(Input.IsKeyHeld(Key.LeftShift));
        Assert.Equal(KeyModifiers.Shift, Input.Modifiers);

        // A repeat counts as typed, as text editing needs, but not as a new press.
        scene.Frame(KeyEvent(SDL_Keycode.SDLK_A, true, repeat: true, mod: SDL_Keymod.SDL_KMOD_LSHIFT));
        Assert.Equal((false, true, true), KeyState(Key.A));

        scene.Frame(KeyEvent(SDL_Keycode.SDLK_A, false, mod: SDL_Keymod.SDL_KMOD_LSHIFT), KeyEvent(SDL_Keycode.SDLK_LSHIFT, false));
        Assert.Equal((false, false, false), KeyState(Key.A));
        // Shift was down in this frame, so the frame's keys still count it; the next frame's do not.
        Assert.Equal(KeyModifiers.Shift, Input.Modifiers);

        scene.Frame();
        Assert.Equal(KeyModifiers.None, Input.Modifiers);
    }

    [Fact]
    public unsafe void Typed_text_and_dropped_files_reach_the_input()
    {
        // The events carry only pointers to these UTF-8 buffers, so they must stay allocated until
        // Frame has pumped the events; the finally block frees them even when an assertion fails.
        var texts = new[] { "é", "b", "/tmp/model one.obj" }.Select(Marshal.StringToCoTaskMemUTF8).ToArray();
        try
        {
            SDL_Event first = Of(SDL_EventType.SDL_EVENT_TEXT_INPUT), second = first, drop = Of(SDL_EventType.SDL_EVENT_DROP_FILE);
            first.text.text = (byte*)texts[0];
            second.text.text = (byte*)texts[1];
            drop.drop.data = (byte*)texts[2];
            // Both text events fall in one frame, and their texts are joined in order of arrival.
            scene.Frame(first, second, drop);
            Assert.Equal("éb", Input.TypedText);
            Assert.Equal(["/tmp/model one.obj"], Input.DroppedFiles);
        }
        finally
        {
            foreach (var text in texts) Marshal.FreeCoTaskMem(text);
        }
    }

    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_QUIT, true)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED, true)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST, false)]
    public void The_pump_says_when_the_user_asked_to_quit(SDL_EventType type, bool quits)
    {
        // The key comes after the request in the queue and must still reach the input, so the pump
        // may not stop at the request. Q without Ctrl asks for nothing itself.
        Assert.Equal(quits, scene.Frame(Of(type), KeyEvent(SDL_Keycode.SDLK_Q, true)));
        Assert.True(Input.KeyWentDown(Key.Q));
    }

    [Fact]
    public void The_window_system_asking_for_the_picture_again_counts_as_an_exposure()
    {
        // The count is compared with its value before the events, and gaining the focus must not
        // add to it.
        var before = scene.Screen.Exposures;
        scene.Frame(Of(SDL_EventType.SDL_EVENT_WINDOW_EXPOSED));
        scene.Frame(Of(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED));

        Assert.Equal(before + 1, scene.Screen.Exposures);
    }

    /// <summary>
    /// Ctrl on either side works, but a repeat of a held key does not ask again.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keymod.SDL_KMOD_LCTRL, false, true)]
    [InlineData(SDL_Keymod.SDL_KMOD_RCTRL, false, true)]
    [InlineData(SDL_Keymod.SDL_KMOD_LCTRL, true, false)]
    [InlineData(SDL_Keymod.SDL_KMOD_LSHIFT, false, false)]
    [InlineData(SDL_Keymod.SDL_KMOD_NONE, false, false)]
    public void Ctrl_and_q_asks_to_quit(SDL_Keymod held, bool repeat, bool quits)
    {
        Assert.Equal(quits, scene.Frame(KeyEvent(SDL_Keycode.SDLK_Q, true, repeat: repeat, mod: held)));
        scene.Frame(KeyEvent(SDL_Keycode.SDLK_Q, false, mod: held));
    }

    [Fact]
    public unsafe void A_resized_window_resizes_the_screen_and_moves_the_origin()
    {
        try
        {
            // No resize event is pushed by hand: the pump has to pick up the new size, and the
            // pointer at the top-left is then at y = 300 instead of 200.
            Assert.True(SDL_SetWindowSize(fixture.Window.Handle, 400, 300));
            scene.Frame(Motion(0, 0));
            Assert.Equal((400, 300, 1f, new PixelRect(0, 0, 400, 300)), (scene.Screen.Width, scene.Screen.Height, scene.Screen.PixelDensity, scene.Screen.SafeArea));
            Assert.Equal(new Vector2(0, 300), Input.PointerPosition);
        }
        finally
        {
            // The window belongs to the whole collection; left at 400x300 it would shift the
            // coordinates other tests expect.
            SDL_SetWindowSize(fixture.Window.Handle, OffscreenWindow.Width, OffscreenWindow.Height);
        }
    }

    /// <summary>
    /// Went down is true only for the first press, typed also for repeats, and held until the
    /// release.
    /// </summary>
    private (bool WentDown, bool Typed, bool Held) KeyState(Key key) =>
        (Input.KeyWentDown(key), Input.KeyTyped(key), Input.IsKeyHeld(key));
}
