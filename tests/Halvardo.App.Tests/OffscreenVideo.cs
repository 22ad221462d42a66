using System.Runtime.CompilerServices;
using static SDL.SDL3;

namespace Halvardo.App.Tests;

/// <summary>Every window these tests open, in the program run in-process or by hand, is drawn on SDL's offscreen driver with Mesa, so they need no display.</summary>
internal static class OffscreenVideo
{
#pragma warning disable CA2255 // The test assembly is the host's program here: the hint must stand before any test class opens a window.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void UseOffscreenDriver() =>
        SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "offscreen", SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
}
