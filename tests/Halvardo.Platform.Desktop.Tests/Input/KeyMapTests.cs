/*
 * Checks the translation of SDL's key codes and modifier flags into the platform's own, including
 * codes that have no counterpart.
 */
using Halvardo.Platform.Desktop.Input;
using Halvardo.Platform.Input;
using SDL;

namespace Halvardo.Platform.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    /// <summary>
    /// The null rows are keys SDL knows but the map does not: the keypad's 0 must not turn into
    /// Digit0.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_A, Key.A)]
    [InlineData(SDL_Keycode.SDLK_Z, Key.Z)]
    [InlineData(SDL_Keycode.SDLK_0, Key.Digit0)]
    [InlineData(SDL_Keycode.SDLK_9, Key.Digit9)]
    [InlineData(SDL_Keycode.SDLK_F1, Key.F1)]
    [InlineData(SDL_Keycode.SDLK_F12, Key.F12)]
    [InlineData(SDL_Keycode.SDLK_RETURN, Key.Enter)]
    [InlineData(SDL_Keycode.SDLK_APOSTROPHE, Key.Quote)]
    [InlineData(SDL_Keycode.SDLK_RALT, Key.RightAlt)]
    [InlineData(SDL_Keycode.SDLK_F13, null)]
    [InlineData(SDL_Keycode.SDLK_KP_0, null)]
    public void Key_codes_map_to_keys_and_others_to_none(SDL_Keycode code, Key? key) => Assert.Equal(key, KeyMap.ToKey(code));

    [Fact]
    public void Either_side_of_a_modifier_counts_and_lock_keys_do_not()
    {
        // Left and right flags fold into one modifier, and Caps Lock in the mask adds nothing to
        // the result.
        Assert.Equal(KeyModifiers.Shift | KeyModifiers.Alt, KeyMap.ToModifiers(SDL_Keymod.SDL_KMOD_RSHIFT | SDL_Keymod.SDL_KMOD_LALT | SDL_Keymod.SDL_KMOD_CAPS));
        Assert.Equal(KeyModifiers.Control | KeyModifiers.Super, KeyMap.ToModifiers(SDL_Keymod.SDL_KMOD_LCTRL | SDL_Keymod.SDL_KMOD_RGUI | SDL_Keymod.SDL_KMOD_NUM));
    }
}
