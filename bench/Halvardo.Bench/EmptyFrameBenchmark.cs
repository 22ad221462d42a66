using System.Diagnostics;
using Halvardo.App.Scenes;
using Halvardo.App.View;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;

namespace Halvardo.Bench;

/// <summary>
/// The frames with no model on the screen: view's scene with nothing loaded (its backdrop gradient and status line)
/// and the main scene idle with the catalogue card open, each timed to the end of its buffer swap as the window loop
/// runs it, which swaps only after a frame that drew the screen. Each is measured standing still, and drawn afresh
/// every frame as when the window system asks for the picture each time. Three rounds, each beside raylib's frame that
/// only clears and swaps when the peer is at hand; the medians of the rounds are compared. Beside the frame's time it
/// gives the processor time the process spent per frame, the software renderer's threads included, which a machine
/// busy with other work stretches far less than the time to the end of the swap.
/// </summary>
public static class EmptyFrameBenchmark
{
    private const int Frames = 300;
    private const int Rounds = 3;
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(1 / 60.0);

    private sealed record Case(string Label, Func<Scene, Func<bool>> Build, bool DrawnEveryFrame);

    private static readonly Case[] Cases =
    [
        new("view, nothing loaded", ViewWithNothingLoaded, false),
        new("view, drawn every frame", ViewWithNothingLoaded, true),
        new("main scene, catalogue open", MainSceneIdle, false),
        new("main scene, drawn every frame", MainSceneIdle, true),
    ];

    public static void Run(DesktopWindow window, RaylibPeer? peer)
    {
        var ours = Cases.Select(_ => new List<(double Median, int Drawn, double Processor)>()).ToArray();
        var raylib = new List<double>();
        var emptyModel = EmptyModel();
        for (var round = 0; round < Rounds; round++)
        {
            for (var c = 0; c < Cases.Length; c++) ours[c].Add(Measure(window, Cases[c]));
            if (peer?.MedianFrame(emptyModel, window.PixelWidth, window.PixelHeight, Frames, draw: false) is { } frame) raylib.Add(frame);
        }
        var peerMedian = raylib.Count == 0 ? (double?)null : raylib.Order().ElementAt(raylib.Count / 2);
        Console.WriteLine($"frames without a model, median of {Rounds} rounds" + (peerMedian is { } p ? FormattableString.Invariant($"; raylib clear and swap {p:0.00} ms") : ""));
        Console.WriteLine($"{"scene",-32} {"median",9} {"drawn",9} {"cpu/frame",10}" + (peerMedian is null ? "" : $" {"÷ raylib",9}"));
        for (var c = 0; c < Cases.Length; c++)
        {
            var median = ours[c].OrderBy(r => r.Median).ElementAt(ours[c].Count / 2);
            Console.WriteLine(FormattableString.Invariant($"{Cases[c].Label,-32} {median.Median,6:0.00} ms {median.Drawn,5}/{Frames} {median.Processor,7:0.00} ms") +
                              (peerMedian is { } pm ? FormattableString.Invariant($" {median.Median / pm,9:0.00}") : ""));
        }
    }

    private static (double Median, int Drawn, double Processor) Measure(DesktopWindow window, Case measured)
    {
        using var renderer = new GlRenderer(window.Gl);
        var scene = new Scene(renderer, new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        scene.Screen.Resize(window.PixelWidth, window.PixelHeight, 1f, new(0, 0, window.PixelWidth, window.PixelHeight));
        var busy = measured.Build(scene);
        for (var i = 0; i < 30 || busy(); i++)
        {
            scene.RunFrame(Step);
            window.SwapBuffers();
            Thread.Sleep(1);
        }
        var times = new double[Frames];
        var drawn = 0;
        var processorBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (var i = 0; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            if (measured.DrawnEveryFrame) scene.Screen.Exposed();
            scene.RunFrame(Step);
            if (renderer.DrewScreen)
            {
                window.SwapBuffers();
                drawn++;
            }
            window.Gl.Finish();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var processor = (Process.GetCurrentProcess().TotalProcessorTime - processorBefore).TotalMilliseconds / Frames;
        Array.Sort(times);
        return (times[Frames / 2], drawn, processor);
    }

    private static Func<bool> ViewWithNothingLoaded(Scene scene)
    {
        ViewerScene.Build(scene, new ViewOptions());
        return () => false;
    }

    private static Func<bool> MainSceneIdle(Scene scene)
    {
        var catalogue = new Uri(Path.Join(AppContext.BaseDirectory, "shipped", "catalogue") + "/").AbsoluteUri;
        var parts = MainScene.Build(scene, catalogue);
        return () => parts.Catalogue.IsFetching;
    }

    /// <summary>A one-triangle OBJ for raylib to load and not draw; it needs texture coordinates and normals on every corner.</summary>
    private static string EmptyModel()
    {
        var path = Path.Join(Path.GetTempPath(), "halvardo-bench", "one-triangle.obj");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "v 0 0 0\nv 1 0 0\nv 0 1 0\nvt 0 0\nvn 0 0 1\nf 1/1/1 2/1/1 3/1/1\n");
        return path;
    }
}
