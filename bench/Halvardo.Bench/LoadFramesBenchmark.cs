using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Halvardo.Bench;

/// <summary>
/// The frame times of a catalogue load in the viewer's window, in each scene that loads from a catalogue: each model
/// is served from a catalogue folder made for the run (the main scene's models and the customers scene's Modellen),
/// picked by the scripted run, and its status line's loadFrameMs (from the press until 30 frames after the model
/// appears) is kept; the median of three rounds is reported. With <c>--trace</c> each run also traces its frames'
/// phases (<c>--trace-wait</c>: with the drawing waited for at each phase's end), and the longest load frame of each
/// round is printed with what it spent its time on.
/// </summary>
public static class LoadFramesBenchmark
{
    private const int Rounds = 3;

    /// <summary>The scenes whose catalogue buttons load a model, with the folder under the catalogue that each reads.</summary>
    private static readonly (string Scene, string Folder)[] Scenes = [("main", "models"), ("customers", "Test/Halvardo/Modellen")];

    /// <summary>The real models the viewer's goal names, where the folder beside the checkout has them.</summary>
    private static readonly string[] RealModels = ["conference/conference.obj", "bunny-mcguire/bunny.obj", "lost-empire/lost_empire.obj"];

    public static int Run(IReadOnlyList<string> arguments)
    {
        var tracing = arguments.Contains("--trace") || arguments.Contains("--trace-wait");
        var waits = arguments.Contains("--trace-wait");
        var givenFiles = arguments.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        var files = givenFiles.Count > 0 ? [.. givenFiles.Select(Path.GetFullPath)] : DefaultFiles();
        if (files.Count == 0)
        {
            Console.WriteLine("no files given and no ../shared/models/real beside the checkout");
            return 1;
        }
        var catalogue = Path.Join(Path.GetTempPath(), "halvardo-bench", "load-catalogue");
        var names = WriteCatalogue(catalogue, files);
        Console.WriteLine($"median of {Rounds} rounds of loadFrameMs, from the press until 30 frames after the model appears");
        Console.WriteLine("| scene | model | MB | median frame | 99th percentile | longest frame |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|");
        var traces = new List<(string Scene, string Model, List<LoadFrameTrace> Rounds)>();
        foreach (var (scene, _) in Scenes)
        {
            for (var i = 0; i < files.Count; i++)
            {
                var rounds = new List<JsonElement>();
                var traced = new List<LoadFrameTrace>();
                for (var round = 0; round < Rounds; round++)
                {
                    var trace = tracing ? Path.Join(catalogue, "trace.jsonl") : null;
                    rounds.Add(Pick(catalogue, scene, names[i], trace, waits));
                    if (trace != null && LoadFrameTrace.Read(trace) is { } read) traced.Add(read);
                }
                if (tracing) traces.Add((scene, names[i], traced));
                double Median(Func<JsonElement, double> take) => rounds.Select(take).Order().ElementAt(Rounds / 2);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {scene} | {names[i]} | {new FileInfo(files[i]).Length / 1e6:F1} | {Median(r => r.GetProperty("median").GetDouble()):F1} ms | {Median(r => r.GetProperty("p99").GetDouble()):F1} ms | {Median(r => r.GetProperty("max").GetDouble()):F1} ms |"));
            }
        }
        if (tracing) PrintTraces(traces);
        return 0;
    }

    /// <summary>The traced split of the load frames, medians of the rounds, then each round's longest frames and what they spent their time on.</summary>
    private static void PrintTraces(List<(string Scene, string Model, List<LoadFrameTrace> Rounds)> traces)
    {
        Console.WriteLine();
        Console.WriteLine("traced, median of the rounds: the load's own frames, until the model shows, and the frames from then until 30 after the placement");
        Console.WriteLine("| scene | model | longest frame until shown | shown, frames after the placement | longest frame from shown on |");
        Console.WriteLine("|---|---|---:|---:|---:|");
        foreach (var (scene, model, rounds) in traces)
        {
            if (rounds.Count == 0) continue;
            double Median(Func<LoadFrameTrace, double> take) => rounds.Select(take).Order().ElementAt(rounds.Count / 2);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scene} | {model} | {Median(r => r.LongestUntilShown):F1} ms | {Median(r => r.ShownAfterPlaced):F0} | {Median(r => r.LongestFromShown):F1} ms |"));
        }
        foreach (var (scene, model, rounds) in traces)
        {
            for (var r = 0; r < rounds.Count; r++)
                Console.WriteLine($"{scene} {model} round {r + 1}: until shown {rounds[r].UntilShown}; from shown on {rounds[r].FromShown}");
        }
    }

    private static List<string> DefaultFiles()
    {
        var real = Path.GetFullPath(Path.Join(AppContext.BaseDirectory, "../../../../../../shared/models/real"));
        return [.. RealModels.Select(m => Path.Join(real, m)).Where(File.Exists)];
    }

    /// <summary>A catalogue folder laid out like the sample one, with a copy of each model and the files beside it in each scene's folder.</summary>
    private static List<string> WriteCatalogue(string folder, List<string> files)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        var names = files.Select(file => Path.GetFileNameWithoutExtension(file)).ToList();
        foreach (var (_, models) in Scenes)
        {
            foreach (var file in files)
            {
                var target = Path.Join(folder, models, Path.GetFileNameWithoutExtension(file));
                Directory.CreateDirectory(target);
                foreach (var beside in Directory.EnumerateFiles(Path.GetDirectoryName(file)!))
                    File.Copy(beside, Path.Join(target, Path.GetFileName(beside)));
            }
            // The list beside the scene's models folder: the main scene's ends with its specials, the customers scene's with its Klanten.
            var section = models == "models" ? "#Specials" : "#Klanten";
            File.WriteAllText(Path.Join(folder, Path.GetDirectoryName(models), "HalvardoModels.txt"), string.Join('\n', names) + $"\n\n{section}\n");
        }
        return names;
    }

    /// <summary>Picks the model in a scripted run of the viewer's scene and returns its status line's loadFrameMs.</summary>
    private static JsonElement Pick(string catalogue, string scene, string name, string? trace, bool waits)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Join(AppContext.BaseDirectory, "halvardo.dll"),
            "--server", new Uri(catalogue + "/").AbsoluteUri, "--scene", scene, "--pick", name, "--status"]);
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
            start.Environment["SDL_VIDEO_DRIVER"] = "offscreen";
        if (trace != null)
        {
            start.Environment["HALVARDO_FRAME_TRACE"] = trace;
            if (waits) start.Environment["HALVARDO_FRAME_TRACE_WAIT"] = "1";
        }
        var status = ChildProcess.Run(start).Trim().Split('\n')[^1];
        using var json = JsonDocument.Parse(status);
        return json.RootElement.GetProperty("loadFrameMs").Clone();
    }
}
