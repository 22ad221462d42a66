/*
 * Builds the SDL events that the input tests push into SDL's queue. The helpers start from Of,
 * which sets the type and leaves the other fields zero, and then fill in the fields for that kind
 * of event.
 */
using SDL;

namespace Halvardo.Platform.Desktop.Tests.Input;

/// <summary>Synthetic SDL events, in window points from the top-left as SDL reports them.</summary>
internal static class SdlEvents
{
    public static SDL_Event Of(SDL_EventType type) => new() { type = (uint)type };

    public static SDL_Event Motion(float x, float y)
    {
        var e = Of(SDL_EventType.SDL_EVENT_MOUSE_MOTION);
        e.motion.x = x;
        e.motion.y = y;
        return e;
    }

    /// <summary>
    /// The type and the down field must agree, so both come from one argument. Passing
    /// SDL_TOUCH_MOUSEID as which makes the event look like one derived from a touch.
    /// </summary>
    public static SDL_Event Button(SDLButton button, bool down, float x, float y, SDL_MouseID which = default)
    {
        var e = Of(down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP);
        e.button.button = (byte)button;
        e.button.down = down;
        e.button.x = x;
        e.button.y = y;
        e.button.which = which;
        return e;
    }

    public static SDL_Event Wheel(float notches, float x, float y, bool flipped = false)
    {
        var e = Of(SDL_EventType.SDL_EVENT_MOUSE_WHEEL);
        // With a flipped direction SDL reports the opposite sign, so the value is negated here:
        // notches of 1 means the same turn either way.
        e.wheel.y = flipped ? -notches : notches;
        e.wheel.direction = flipped ? SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED : SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL;
        e.wheel.mouse_x = x;
        e.wheel.mouse_y = y;
        return e;
    }

    /// <summary>A finger of touch device 1; x and y are fractions of the window.</summary>
    public static SDL_Event Finger(SDL_EventType type, ulong finger, float x, float y)
    {
        var e = Of(type);
        e.tfinger.touchID = (SDL_TouchID)1;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = x;
        e.tfinger.y = y;
        return e;
    }

    /// <summary>
    /// The modifiers travel in the event itself: pushing a Shift press does not set them for later
    /// events, so callers pass mod each time.
    /// </summary>
    public static SDL_Event KeyEvent(SDL_Keycode key, bool down, bool repeat = false, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE)
    {
        var e = Of(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        e.key.key = key;
        e.key.down = down;
        e.key.repeat = repeat;
        e.key.mod = mod;
        return e;
    }
}
