using System.Numerics;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using SDL;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Input;

/// <summary>
/// Drains a window's SDL events into a scene's input and screen, once per frame. Positions are turned here, and
/// only here, from SDL's window points from the top-left into pixels from the bottom-left. The mouse stands in
/// for touches while no real finger is down; a real finger moves the pointer as a phone's touch does.
/// </summary>
public sealed unsafe class EventPump
{
    private readonly DesktopWindow window;
    private readonly InputState input;
    private readonly Screen screen;
    private readonly TouchStandIns standIns;
    private readonly FingerIds fingers = new();
    private readonly Func<Vector2, bool> isOverUi;
    private WindowToPixels coordinates;

    /// <param name="isOverUi">Whether a point, in pixels from the bottom-left, is over the scene's controls: there the wheel only scrolls them and makes no pinch.</param>
    public EventPump(DesktopWindow window, InputState input, Screen screen, Func<Vector2, bool>? isOverUi = null)
    {
        this.window = window;
        this.isOverUi = isOverUi ?? (_ => false);
        this.input = input;
        this.screen = screen;
        standIns = new TouchStandIns(input, screen);
        RefreshScreen();
    }

    /// <summary>Reports the events that arrived since the last call; true when the user asked to quit (the window's close button, Ctrl+Q).</summary>
    public bool Pump()
    {
        fingers.NextFrame();
        standIns.Advance();
        var quit = false;
        SDL_Event e;
        while (SDL_PollEvent(&e)) quit |= Report(e);
        return quit;
    }

    private bool Report(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                return true;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_SAFE_AREA_CHANGED:
                RefreshScreen();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                screen.Exposed();
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION when e.motion.which != SDL_TOUCH_MOUSEID:
                MouseMoved(coordinates.Point(e.motion.x, e.motion.y));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.which != SDL_TOUCH_MOUSEID:
                MouseButton(e.button);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL when e.wheel.which != SDL_TOUCH_MOUSEID:
                Wheel(e.wheel);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN or SDL_EventType.SDL_EVENT_FINGER_MOTION
                or SDL_EventType.SDL_EVENT_FINGER_UP or SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                Finger(e.tfinger);
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                Keyboard(e.key);
                return IsQuitChord(e.key);
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                input.TextTyped(e.text.GetText() ?? "");
                break;
            case SDL_EventType.SDL_EVENT_DROP_FILE when e.drop.GetData() is { } path:
                input.FileDropped(path);
                break;
        }
        return false;
    }

    private void RefreshScreen()
    {
        coordinates = window.Coordinates;
        // A minimised window can report no pixels at all; the screen keeps its last size until it comes back.
        if (coordinates.PixelWidth <= 0 || coordinates.PixelHeight <= 0) return;
        screen.Resize(coordinates.PixelWidth, coordinates.PixelHeight, window.DisplayScale, window.SafeArea);
    }

    private void MouseMoved(Vector2 pointer)
    {
        input.PointerMoved(pointer);
        if (!fingers.AnyDown) standIns.PointerMoved(pointer);
    }

    private void MouseButton(in SDL_MouseButtonEvent e)
    {
        PointerButton? button = e.Button switch
        {
            SDLButton.SDL_BUTTON_LEFT => PointerButton.Left,
            SDLButton.SDL_BUTTON_RIGHT => PointerButton.Right,
            SDLButton.SDL_BUTTON_MIDDLE => PointerButton.Middle,
            _ => null,
        };
        if (button is not { } pressed) return;
        var pointer = coordinates.Point(e.x, e.y);
        MouseMoved(pointer);
        if (e.down)
        {
            input.MouseButtonPressed(pressed);
            if (!fingers.AnyDown) standIns.ButtonPressed(pressed, pointer);
        }
        else
        {
            input.MouseButtonReleased(pressed);
            if (!fingers.AnyDown) standIns.ButtonReleased(pressed, pointer);
        }
    }

    private void Wheel(in SDL_MouseWheelEvent e)
    {
        // Where the system reverses the wheel ("natural" scrolling), SDL reports it reversed; undo that so a
        // positive y is always the wheel turned away from the user.
        var notches = new Vector2(e.x, e.y) * (e.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1 : 1);
        input.Scrolled(notches);
        var pointer = coordinates.Point(e.mouse_x, e.mouse_y);
        if (notches.Y != 0 && !fingers.AnyDown && !isOverUi(pointer)) standIns.WheelTurned(notches.Y, pointer);
    }

    private void Finger(in SDL_TouchFingerEvent e)
    {
        var position = coordinates.Fraction(e.x, e.y);
        int id;
        switch (e.type)
        {
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                standIns.Cancel();
                id = fingers.Take((ulong)e.touchID, (ulong)e.fingerID);
                input.TouchBegan(id, position);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION when fingers.TryGet((ulong)e.touchID, (ulong)e.fingerID, out id):
                input.TouchMoved(id, position);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_UP when fingers.TryRelease((ulong)e.touchID, (ulong)e.fingerID, out id):
                input.TouchEnded(id, position);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED when fingers.TryRelease((ulong)e.touchID, (ulong)e.fingerID, out id):
                input.TouchCancelled(id);
                break;
            default:
                return;
        }
        if (fingers.IsLowest(id)) input.PointerMoved(position);
    }

    /// <summary>Ctrl+Q, the desktop's quit key, asks to quit as the window's close button does, whatever the scene or a text field makes of keys.</summary>
    private static bool IsQuitChord(in SDL_KeyboardEvent e) =>
        e.down && !e.repeat && e.key == SDL_Keycode.SDLK_Q && (e.mod & SDL_Keymod.SDL_KMOD_CTRL) != 0;

    private void Keyboard(in SDL_KeyboardEvent e)
    {
        input.ModifiersChanged(KeyMap.ToModifiers(e.mod));
        if (KeyMap.ToKey(e.key) is not { } key) return;
        if (!e.down) input.KeyReleased(key);
        else if (e.repeat) input.KeyRepeated(key);
        else input.KeyPressed(key);
    }
}
