using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Tests.Window;

[Collection(OffscreenWindowCollection.Name)]
public sealed class WindowLoopTests(OffscreenWindow fixture)
{
    [Fact]
    public void Runs_the_frame_limit_drawing_on_the_loop_thread_and_hands_the_context_back()
    {
        FlushEvents();
        var renderer = new ClearingRenderer(fixture.Gl);
        var scene = new Scene(renderer);
        var frames = 0;
        var loop = new Thread(() => frames = WindowLoop.Run(fixture.Window, scene, [], frameLimit: 3));
        loop.Start();
        loop.Join();

        Assert.Equal(3, frames);
        Assert.Equal(3, scene.Time.FrameCount);
        Assert.Equal([0, 255, 0, 255], renderer.Pixel);
        using var current = fixture.MakeCurrent();
    }

    [Fact]
    public void Stops_before_the_frame_whose_events_ask_to_quit()
    {
        FlushEvents();
        var scene = new Scene();
        scene.Add(new SceneNode("quitter"));
        scene.Roots[0].AddComponent<QuitOnSecondUpdate>();

        Assert.Equal(2, WindowLoop.Run(fixture.Window, scene, [], frameLimit: 10));
    }

    [Fact]
    public void Stops_after_the_frame_in_which_the_program_asks_to_quit()
    {
        FlushEvents();
        var scene = new Scene();
        scene.Add(new SceneNode("quitter"));
        scene.Roots[0].AddComponent<RequestQuitOnThirdUpdate>();

        Assert.Equal(3, WindowLoop.Run(fixture.Window, scene, [], frameLimit: 10));
    }

    private sealed class RequestQuitOnThirdUpdate : Component
    {
        private int updates;

        protected override void OnUpdate()
        {
            if (++updates == 3) Scene.RequestQuit();
        }
    }

    private static void FlushEvents()
    {
        SDL_PumpEvents();
        SDL_FlushEvents(SDL_EventType.SDL_EVENT_FIRST, SDL_EventType.SDL_EVENT_LAST);
    }

    private sealed class QuitOnSecondUpdate : Component
    {
        private int updates;

        protected override unsafe void OnUpdate()
        {
            if (++updates != 2) return;
            var quit = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_QUIT };
            SDL_PushEvent(&quit);
        }
    }

    /// <summary>Clears the drawable to green and reads one pixel back, which works only where the context is current.</summary>
    private sealed class ClearingRenderer(GL gl) : IFrameRenderer
    {
        public byte[] Pixel { get; } = new byte[4];

        public void Render(Scene scene, Action<SceneNode> cameraDrawn)
        {
            Array.Clear(Pixel);
            gl.ClearColor(0, 1, 0, 1);
            gl.Clear(ClearBufferMask.ColorBufferBit);
            gl.ReadPixels(1, 1, 1, 1, PixelFormat.Rgba, PixelType.UnsignedByte, Pixel.AsSpan());
        }

        public void ReadPixels(PixelRect source, Texture2D destination, int x, int y) => throw new NotSupportedException();

        public Texture2D ReadScreen() => throw new NotSupportedException();

        public void Release(Scene scene, SceneNode destroyed)
        {
        }
    }
}
