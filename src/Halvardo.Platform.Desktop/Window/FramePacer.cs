using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Window;

/// <summary>
/// Measures frames on SDL's clock and holds them to the refresh rate of the window's display (60 Hz where the
/// display does not say) when the swap does not wait for it: with the offscreen driver, or with vsync refused.
/// </summary>
public sealed class FramePacer(DesktopWindow window)
{
    private const double FallbackRefreshRate = 60;

    private readonly FramePacing pacing = new(window.DisplayRefreshRate ?? FallbackRefreshRate);

    /// <summary>The time since the previous frame started; zero for the first frame.</summary>
    public TimeSpan FrameStarted() => pacing.FrameStarted(SDL_GetTicksNS());

    /// <summary>Sleeps out the rest of the refresh period if the swap came back far too soon.</summary>
    public void FrameSwapped()
    {
        var sleep = pacing.SleepAfterSwap(SDL_GetTicksNS());
        if (sleep > 0) SDL_DelayNS(sleep);
    }
}
