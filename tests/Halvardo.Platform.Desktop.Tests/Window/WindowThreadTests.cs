using Halvardo.Platform.Desktop.Window;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Tests.Window;

/// <summary>
/// Needs no other window open, so that closing this one stops SDL's video and lets go of its GL library; see
/// <see cref="VideoStartTests"/> for why that holds in this collection.
/// </summary>
[Collection(VideoStartCollection.Name)]
public sealed class WindowThreadTests
{
    [Fact]
    public void A_thread_that_drew_in_a_window_can_end_after_another_thread_closed_the_last_window()
    {
        for (var round = 0; round < 3; round++)
        {
            DesktopWindow? window = null;
            using var drawn = new ManualResetEventSlim();
            using var closed = new ManualResetEventSlim();
            var drawing = new Thread(() =>
            {
                window = DesktopWindow.Offscreen("thread test", 64, 48);
                using (window.MakeCurrent())
                {
                    window.Gl.Clear(ClearBufferMask.ColorBufferBit);
                    window.SwapBuffers();
                }
                drawn.Set();
                closed.Wait();
            });
            drawing.Start();
            drawn.Wait();
            window!.Dispose();
            Assert.Equal(0u, (uint)SDL_WasInit(SDL.SDL_InitFlags.SDL_INIT_VIDEO));
            // The drawing thread ends now: its end runs what the GL library left to clean up for it.
            closed.Set();
            drawing.Join();
        }
    }
}
