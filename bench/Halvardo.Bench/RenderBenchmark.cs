using System.Diagnostics;
using Halvardo.App.Scenes;
using Halvardo.App.View;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Scene;
using static SDL.SDL3;

namespace Halvardo.Bench;

/// <summary>
/// Draws models in the viewer's scene (key light with shadows, fill light) at 1280x720 and reports the
/// time from the end of the import to the first frame drawn, and the median and 99th-percentile frame
/// times over 300 frames while the camera circles the model. Each frame is timed to the end of the GPU's work.
/// </summary>
public static class RenderBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Frames = 300;

    public static int Run(IReadOnlyList<BenchFile> files)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        using var window = new DesktopWindow("Halvardo render benchmark", Width, Height);
        using var current = window.MakeCurrent();
        var gl = window.Gl;
        Console.WriteLine($"{gl.GetStringS(Silk.NET.OpenGL.StringName.Renderer)}, {window.PixelWidth}x{window.PixelHeight}, {Frames} frames");
        Console.WriteLine($"{"model",-22} {"triangles",11} {"first frame",12} {"median",9} {"p99",9}");
        foreach (var file in files) Measure(window, file);
        return 0;
    }

    private static void Measure(DesktopWindow window, BenchFile file)
    {
        var gl = window.Gl;
        using var renderer = new GlRenderer(gl);
        var scene = new Scene(renderer);
        scene.Screen.Resize(window.PixelWidth, window.PixelHeight, 1f, new(0, 0, window.PixelWidth, window.PixelHeight));
        var loader = ViewerScene.Build(scene, new ViewOptions { ObjPath = file.ObjPath });
        var orbit = scene.FindComponent<OrbitCamera>()!;
        var shownAt = 0L;
        loader.StateChanged += state => { if (state.Stage == LoadStage.Shown) shownAt = Stopwatch.GetTimestamp(); };
        loader.Load(file.ObjPath);

        var step = TimeSpan.FromSeconds(1 / 60.0);
        while (loader.State.IsBusy)
        {
            scene.RunFrame(step);
            gl.Finish();
            if (shownAt != 0) break;
            Thread.Sleep(1);
        }
        if (loader.State.Stage != LoadStage.Shown)
        {
            Console.WriteLine($"{file.Label,-22} {loader.State.Message}");
            return;
        }
        var firstFrame = Stopwatch.GetElapsedTime(shownAt);

        var times = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            orbit.Turn(360f / Frames, 0f);
            var start = Stopwatch.GetTimestamp();
            scene.RunFrame(step);
            gl.Finish();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            window.SwapBuffers();
        }
        Array.Sort(times);
        var triangles = Halvardo.App.Demo.ModelStatistics.GetTotals(loader.Model).Triangles;
        Console.WriteLine($"{file.Label,-22} {triangles,11:N0} {firstFrame.TotalMilliseconds,9:0.0} ms {times[Frames / 2],6:0.0} ms {times[(int)(Frames * 0.99)],6:0.0} ms");
    }
}
