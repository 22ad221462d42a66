using System.Diagnostics;
using Halvardo.App.Scenes;
using Halvardo.App.View;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using static SDL.SDL3;

namespace Halvardo.Bench;

/// <summary>
/// Draws models in the viewer's scene (studio light, key light with shadows, fill light, ground shadow) at 1280x720
/// and reports the time from the end of the import to the first frame drawn, and the median and 99th-percentile
/// frame times over 300 frames while the camera circles the model, each frame timed to the end of its buffer swap.
/// Where the raylib peer is at hand (../shared/peers, on an X display) each file is drawn by both in turns, three
/// rounds, and the medians of the rounds are compared.
/// </summary>
public static class RenderBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Frames = 300;
    private const int Rounds = 3;

    /// <param name="ProcessorTime">This process's processor time per frame, all threads (the driver's among them) summed.</param>
    /// <param name="FrameThreadTime">
    /// The processor time per frame of the thread that runs the frames, where the system tells it (Linux): a software
    /// renderer shades the vertices and sets up the triangles on it, while all cores shade the pixels.
    /// </param>
    private sealed record Figures(int Triangles, double FirstFrame, double Median, double P99, double ProcessorTime, double? FrameThreadTime);

    public static int Run(IReadOnlyList<BenchFile> files)
    {
        using var window = OpenWindow(out var peer, out var noPeer);
        using var current = window.MakeCurrent();
        SDL_GL_SetSwapInterval(0);
        Console.WriteLine($"{window.Gl.GetStringS(Silk.NET.OpenGL.StringName.Renderer)}, {window.PixelWidth}x{window.PixelHeight}, {Frames} frames" +
                          (peer is null ? $" ({noPeer})" : $", {Rounds} rounds beside raylib --lit"));
        EmptyFrameBenchmark.Run(window, peer);
        Console.WriteLine($"{"model",-28} {"triangles",11} {"first frame",12} {"median",9} {"p99",9} {"cpu",9} {"thread",9}" + (peer is null ? "" : $" {"raylib",9} {"ratio",6}"));
        foreach (var file in files)
        {
            var rounds = new List<(Figures Ours, double? Raylib)>();
            for (var round = 0; round < (peer is null ? 1 : Rounds); round++)
            {
                var ours = Measure(window, file);
                if (ours is null) break;
                rounds.Add((ours, peer?.MedianFrame(file.ObjPath, Width, Height, Frames)));
            }
            if (rounds.Count == 0) continue;
            var median = rounds.OrderBy(r => r.Ours.Median).ElementAt(rounds.Count / 2).Ours;
            var line = $"{file.Label,-28} {median.Triangles,11:N0} {median.FirstFrame,9:0.0} ms {median.Median,6:0.0} ms {median.P99,6:0.0} ms {median.ProcessorTime,6:0.0} ms {Milliseconds(median.FrameThreadTime)}";
            var raylib = rounds.Where(r => r.Raylib is not null).Select(r => r.Raylib!.Value).Order().ToList();
            if (peer is not null)
            {
                line += raylib.Count == 0
                    ? "  raylib failed"
                    : $" {raylib[raylib.Count / 2],6:0.0} ms {median.Median / raylib[raylib.Count / 2],6:0.00}";
            }
            Console.WriteLine(line);
        }
        return 0;
    }

    /// <summary>
    /// The frames of a model moved by hand: the camera stands still and the model goes back and forth along x, a
    /// two-hundredth of its size a frame, so its shadow map and ground pictures follow it every frame.
    /// </summary>
    public static int RunMoving(IReadOnlyList<BenchFile> files)
    {
        using var window = OpenWindow(out _, out _);
        using var current = window.MakeCurrent();
        SDL_GL_SetSwapInterval(0);
        Console.WriteLine($"{window.Gl.GetStringS(Silk.NET.OpenGL.StringName.Renderer)}, {window.PixelWidth}x{window.PixelHeight}, {Frames} frames of a moving model");
        Console.WriteLine($"{"model",-28} {"triangles",11} {"median",9} {"p99",9} {"cpu",9} {"thread",9}");
        foreach (var file in files)
        {
            if (Measure(window, file, moving: true) is not { } figures) continue;
            Console.WriteLine($"{file.Label,-28} {figures.Triangles,11:N0} {figures.Median,6:0.0} ms {figures.P99,6:0.0} ms {figures.ProcessorTime,6:0.0} ms {Milliseconds(figures.FrameThreadTime)}");
        }
        return 0;
    }

    /// <summary>Only the frames without a model (<see cref="EmptyFrameBenchmark"/>).</summary>
    public static int RunEmpty()
    {
        using var window = OpenWindow(out var peer, out var noPeer);
        using var current = window.MakeCurrent();
        SDL_GL_SetSwapInterval(0);
        Console.WriteLine($"{window.Gl.GetStringS(Silk.NET.OpenGL.StringName.Renderer)}, {window.PixelWidth}x{window.PixelHeight}" + (peer is null ? $" ({noPeer})" : ""));
        EmptyFrameBenchmark.Run(window, peer);
        return 0;
    }

    /// <summary>The benchmark's window, on SDL's offscreen driver when there is no display, and the raylib peer when it can run here.</summary>
    private static DesktopWindow OpenWindow(out RaylibPeer? peer, out string noPeer)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        // The peer is timed without waiting for a display refresh; so is this side.
        Environment.SetEnvironmentVariable("vblank_mode", "0");
        peer = RaylibPeer.Find(out noPeer);
        return new DesktopWindow("Halvardo render benchmark", Width, Height);
    }

    private static Figures? Measure(DesktopWindow window, BenchFile file, bool moving = false)
    {
        var gl = window.Gl;
        using var renderer = new GlRenderer(gl);
        var scene = new Scene(renderer, new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        scene.Screen.Resize(window.PixelWidth, window.PixelHeight, 1f, new(0, 0, window.PixelWidth, window.PixelHeight));
        var loader = ViewerScene.Build(scene, new ViewOptions { ObjPath = file.ObjPath });
        var orbit = scene.FindComponent<OrbitCamera>()!;
        var shownAt = 0L;
        loader.StateChanged += state => { if (state.Stage == LoadStage.Shown) shownAt = Stopwatch.GetTimestamp(); };
        loader.Load(file.ObjPath);

        var step = TimeSpan.FromSeconds(1 / 60.0);
        // A large model shows some frames after its import, once its buffers, made on workers, are on the GPU; the frames
        // before draw nothing and would be timed as free.
        while (loader.State.IsBusy || (shownAt != 0 && renderer.HasRenderersWaiting))
        {
            scene.RunFrame(step);
            gl.Finish();
            if (shownAt != 0 && !renderer.HasRenderersWaiting) break;
            Thread.Sleep(1);
        }
        if (loader.State.Stage != LoadStage.Shown)
        {
            Console.WriteLine($"{file.Label,-28} {loader.State.Message}");
            return null;
        }
        var firstFrame = Stopwatch.GetElapsedTime(shownAt);

        var times = new double[Frames];
        var model = loader.Model!;
        var stride = new System.Numerics.Vector3(0.005f * ModelSize(model), 0f, 0f);
        var processorTime = Process.GetCurrentProcess().TotalProcessorTime;
        var threadTime = ThisThreadTime();
        for (var i = 0; i < Frames; i++)
        {
            if (moving) model.LocalPosition += i % 40 < 20 ? stride : -stride;
            else orbit.Turn(360f / Frames, 0f);
            var start = Stopwatch.GetTimestamp();
            scene.RunFrame(step);
            window.SwapBuffers();
            gl.Finish();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        processorTime = Process.GetCurrentProcess().TotalProcessorTime - processorTime;
        threadTime = ThisThreadTime() - threadTime;
        Array.Sort(times);
        var triangles = Halvardo.App.Demo.ModelStatistics.GetTotals(loader.Model).Triangles;
        return new Figures(triangles, firstFrame.TotalMilliseconds, times[Frames / 2], times[(int)(Frames * 0.99)], processorTime.TotalMilliseconds / Frames,
            threadTime?.TotalMilliseconds / Frames);
    }

    private static string Milliseconds(double? value) => value is { } ms ? $"{ms,6:0.0} ms" : $"{"-",9}";

    /// <summary>The calling thread's processor time so far, on Linux, where /proc names the thread; none elsewhere.</summary>
    private static TimeSpan? ThisThreadTime()
    {
        if (!OperatingSystem.IsLinux() || new FileInfo("/proc/thread-self").LinkTarget is not { } link ||
            !int.TryParse(Path.GetFileName(link), out var id)) return null;
        using var process = Process.GetCurrentProcess();
        foreach (ProcessThread thread in process.Threads)
        {
            if (thread.Id == id) return thread.TotalProcessorTime;
        }
        return null;
    }

    /// <summary>The largest side of the box around the model's renderers.</summary>
    private static float ModelSize(SceneNode model)
    {
        var size = 0f;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.WorldBounds is { } bounds) size = MathF.Max(size, MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z)));
        }
        return size;
    }
}
