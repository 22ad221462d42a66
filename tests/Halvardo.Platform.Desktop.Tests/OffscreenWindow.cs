using Halvardo.Platform.Desktop.Window;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Tests;

/// <summary>
/// One 320x200 window on SDL's offscreen driver (Mesa, no display server), shared by the tests of the
/// "Offscreen window" collection. A test that draws starts with <c>using var current = fixture.MakeCurrent();</c>:
/// a GL context is current on one thread at a time and xunit may run each test on a different thread.
/// </summary>
public sealed class OffscreenWindow : IDisposable
{
    public const int Width = 320;
    public const int Height = 200;

    public OffscreenWindow()
    {
        SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "offscreen", SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
        Window = new DesktopWindow("Halvardo tests", Width, Height);
    }

    public DesktopWindow Window { get; }

    public GL Gl => Window.Gl;

    /// <summary>Makes the window's GL context current on the calling thread until the result is disposed.</summary>
    public CurrentGlContext MakeCurrent() => Window.MakeCurrent();

    public void Dispose() => Window.Dispose();
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OffscreenWindowCollection : ICollectionFixture<OffscreenWindow>
{
    public const string Name = "Offscreen window";
}
