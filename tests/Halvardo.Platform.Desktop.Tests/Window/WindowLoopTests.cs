/*
 * Runs WindowLoop on the shared offscreen window and checks how many frames it runs, when it
 * stops, which thread holds the GL context and whether a steady frame allocates. Components placed
 * in the scenes ask to quit or take measurements from their OnUpdate. Since the window and SDL's
 * event queue are shared, each test first empties the queue, or a leftover quit event could end
 * its loop early. The frame limit keeps a loop that misses its signal from running for ever.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Tests.Rendering;
using Halvardo.Platform.Desktop.Tests.Ui;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;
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
        // The loop gets a thread of its own, so drawing works only if Run makes the context
        // current there.
        var loop = new Thread(() => frames = WindowLoop.Run(fixture.Window, scene, [], frameLimit: 3));
        loop.Start();
        loop.Join();

        Assert.Equal(3, frames);
        Assert.Equal(3, scene.Time.FrameCount);
        Assert.Equal([0, 255, 0, 255], renderer.Pixel);
        // Making the context current here succeeds only if the loop's thread has let it go.
        using var current = fixture.MakeCurrent();
    }

    [Fact]
    public void Stops_before_the_frame_whose_events_ask_to_quit()
    {
        FlushEvents();
        var scene = new Scene();
        scene.Add(new SceneNode("quitter"));
        scene.Roots[0].AddComponent<QuitOnSecondUpdate>();

        // The quit event is pushed during the second update and read when the third frame's events
        // are taken, so that frame does not run and the count is 2.
        Assert.Equal(2, WindowLoop.Run(fixture.Window, scene, [], frameLimit: 10));
    }

    [Fact]
    public void Stops_after_the_frame_in_which_the_program_asks_to_quit()
    {
        FlushEvents();
        var scene = new Scene();
        scene.Add(new SceneNode("quitter"));
        scene.Roots[0].AddComponent<RequestQuitOnThirdUpdate>();

        // RequestQuit is called in the third update, and that frame is still finished and counted,
        // so the result is 3.
        Assert.Equal(3, WindowLoop.Run(fixture.Window, scene, [], frameLimit: 10));
    }

    [Fact]
    public void A_steady_frame_of_the_window_loop_allocates_nothing_from_one_update_to_the_next()
    {
        FlushEvents();
        const int frames = 90;
        var meter = new AllocationMeter(frames);
        var loop = new Thread(() =>
        {
            GlRenderer renderer;
            // Building the renderer needs the context. It is given back before Run, which takes it
            // for itself.
            using (fixture.MakeCurrent()) renderer = new GlRenderer(fixture.Gl);
            var scene = new Scene(renderer, new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
            var camera = new SceneNode("camera") { LocalPosition = new Vector3(0, 0, -5) };
            camera.AddComponent(new Camera { IsMain = true });
            // The count is per thread, so the meter has to run in the same loop as the drawing.
            // From one update to the next lies a whole frame, drawing included.
            camera.AddComponent(meter);
            scene.Add(camera);
            var cube = new SceneNode("cube");
            // A lit mesh, a rounded image and a text together bring both the 3D and the canvas
            // drawing into the measured frame.
            cube.AddComponent(new MeshRenderer { Mesh = TestMeshes.Cube(), Materials = [new Material(ShaderRegistry.Find("Diffuse")) { Color = new Color(1, 0, 0) }] });
            scene.Add(cube);
            var canvas = scene.AddCanvas();
            canvas.Add<Image>(new PixelRect(10, 10, 100, 60), i => i.CornerRadius = 8);
            canvas.Add<Text>(new PixelRect(10, 80, 200, 40), t => t.Content = "Steady");
            WindowLoop.Run(fixture.Window, scene, [], frameLimit: frames);
            // Deleting the renderer's GL objects needs the context current again, on this same
            // thread.
            using (fixture.MakeCurrent()) renderer.Dispose();
        });
        loop.Start();
        loop.Join();

        Assert.Equal(frames, meter.Frames);
        // The first frames settle the runtime's first-call work; of the later stretches of ten frames, the least is measured.
        var least = Enumerable.Range(3, 5).Min(stretch => meter.BytesAt[(stretch + 1) * 10] - meter.BytesAt[stretch * 10]);
        // The stretches run from frame 30 to frame 80. An allocation made in every frame would
        // show in all five, while a single one by the runtime spoils only the stretch it falls in.
        Assert.Equal(0, least);
    }

    /// <summary>Notes the bytes the loop's thread had allocated as each frame's updates begin.</summary>
    private sealed class AllocationMeter(int frames) : Component
    {
        /// <summary>
        /// One slot for each frame, made beforehand so that noting a value allocates nothing. More
        /// updates than frames would run past its end.
        /// </summary>
        public long[] BytesAt { get; } = new long[frames];

        public int Frames { get; private set; }

        protected override void OnUpdate() => BytesAt[Frames++] = GC.GetAllocatedBytesForCurrentThread();
    }

    private sealed class RequestQuitOnThirdUpdate : Component
    {
        private int updates;

        protected override void OnUpdate()
        {
            if (++updates == 3) Scene.RequestQuit();
        }
    }

    /// <summary>
    /// Pumps first, so that events still waiting in the system reach the queue and are flushed with
    /// the rest.
    /// </summary>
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
            // Pushes once, in the second update only. SDL copies the event into its queue, so a
            // local variable is enough.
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
            // Wipes the last frame's pixel, so a read that does nothing leaves zeros and not an
            // earlier green.
            Array.Clear(Pixel);
            gl.ClearColor(0, 1, 0, 1);
            gl.Clear(ClearBufferMask.ColorBufferBit);
            gl.ReadPixels(1, 1, 1, 1, PixelFormat.Rgba, PixelType.UnsignedByte, Pixel.AsSpan());
        }

        /// <summary>
        /// The loop has no need of reading back, so a call to either method fails the test.
        /// </summary>
        public void ReadPixels(PixelRect source, Texture2D destination, int x, int y) => throw new NotSupportedException();

        public Texture2D ReadScreen() => throw new NotSupportedException();

        public void Release(Scene scene, SceneNode destroyed)
        {
        }
    }
}
