using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Window;

/// <summary>An SDL call failed; the message carries SDL's own reason.</summary>
public sealed class SdlException : Exception
{
    internal SdlException(string action, string advice = "")
        : base($"SDL could not {action}: {SDL_GetError()}{advice}")
    {
    }
}
