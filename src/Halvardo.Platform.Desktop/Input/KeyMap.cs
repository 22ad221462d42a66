/*
 * Translates SDL key codes and modifier bits into the platform's own values, in two stateless
 * functions that do not call each other. A code with no counterpart becomes null, which the caller
 * has to handle, while modifier bits with no counterpart are dropped.
 */
using Halvardo.Platform.Input;
using SDL;

namespace Halvardo.Platform.Desktop.Input;

/// <summary>SDL's key codes, which follow the keyboard layout, and modifier states as the platform's keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// The three ranges are mapped by offset: SDLK_C is 2 past SDLK_A, so it becomes Key.A + 2. Key
    /// must therefore keep its letters, digits and F1 to F12 each consecutive and in this order, or
    /// wrong keys come out with no error. Codes not listed, such as the keypad's Enter, give null.
    /// </summary>
    public static Key? ToKey(SDL_Keycode code) => code switch
    {
        >= SDL_Keycode.SDLK_A and <= SDL_Keycode.SDLK_Z => Key.A + (int)(code - SDL_Keycode.SDLK_A),
        >= SDL_Keycode.SDLK_0 and <= SDL_Keycode.SDLK_9 => Key.Digit0 + (int)(code - SDL_Keycode.SDLK_0),
        >= SDL_Keycode.SDLK_F1 and <= SDL_Keycode.SDLK_F12 => Key.F1 + (int)(code - SDL_Keycode.SDLK_F1),
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_RETURN => Key.Enter,
        SDL_Keycode.SDLK_ESCAPE => Key.Escape,
        SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
        SDL_Keycode.SDLK_TAB => Key.Tab,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_DELETE => Key.Delete,
        SDL_Keycode.SDLK_HOME => Key.Home,
        SDL_Keycode.SDLK_END => Key.End,
        SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
        SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
        SDL_Keycode.SDLK_INSERT => Key.Insert,
        SDL_Keycode.SDLK_MINUS => Key.Minus,
        SDL_Keycode.SDLK_EQUALS => Key.Equals,
        SDL_Keycode.SDLK_SLASH => Key.Slash,
        SDL_Keycode.SDLK_COMMA => Key.Comma,
        SDL_Keycode.SDLK_PERIOD => Key.Period,
        SDL_Keycode.SDLK_SEMICOLON => Key.Semicolon,
        SDL_Keycode.SDLK_APOSTROPHE => Key.Quote,
        SDL_Keycode.SDLK_LSHIFT => Key.LeftShift,
        SDL_Keycode.SDLK_RSHIFT => Key.RightShift,
        SDL_Keycode.SDLK_LCTRL => Key.LeftControl,
        SDL_Keycode.SDLK_RCTRL => Key.RightControl,
        SDL_Keycode.SDLK_LALT => Key.LeftAlt,
        SDL_Keycode.SDLK_RALT => Key.RightAlt,
        _ => null,
    };

    /// <summary>
    /// Each SDL mask joins the left and right key's bits, so the tests ask for any shared bit, not
    /// equality with the mask. Left Shift with Caps Lock on gives just Shift.
    /// </summary>
    public static KeyModifiers ToModifiers(SDL_Keymod mod)
    {
        var modifiers = KeyModifiers.None;
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0) modifiers |= KeyModifiers.Shift;
        if ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0) modifiers |= KeyModifiers.Control;
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0) modifiers |= KeyModifiers.Alt;
        if ((mod & SDL_Keymod.SDL_KMOD_GUI) != 0) modifiers |= KeyModifiers.Super;
        return modifiers;
    }
}
