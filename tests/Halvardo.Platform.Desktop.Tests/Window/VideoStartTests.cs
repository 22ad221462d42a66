using Halvardo.Platform.Desktop.Window;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Tests.Window;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VideoStartCollection
{
    public const string Name = "Video start-up";
}

/// <summary>
/// Needs SDL video stopped, which holds because collections that disable parallelisation run one at a time and
/// the offscreen window's collection closes its window when it ends.
/// </summary>
[Collection(VideoStartCollection.Name)]
public sealed class VideoStartTests
{
    [Fact]
    public void With_no_usable_video_driver_the_failure_gives_SDLs_reason_and_the_offscreen_way_out()
    {
        Assert.Equal(0u, (uint)SDL_WasInit(SDL.SDL_InitFlags.SDL_INIT_VIDEO));
        SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "no-such-driver", SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
        try
        {
            var failure = Assert.Throws<SdlException>(() => new DesktopWindow());
            Assert.Contains("no-such-driver not available", failure.Message);
            Assert.Contains("SDL_VIDEO_DRIVER=offscreen", failure.Message);
        }
        finally
        {
            SDL_ResetHint(SDL_HINT_VIDEO_DRIVER);
        }
        Assert.Equal(0u, (uint)SDL_WasInit(SDL.SDL_InitFlags.SDL_INIT_VIDEO));
    }
}
