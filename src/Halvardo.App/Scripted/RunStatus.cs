/*
 * Gathers what a scripted run saw into a dictionary and serializes it as one JSON object. Line
 * reads the scene, the run and the server as they stand at the call. Keys that do not apply to the
 * scene or the run are left out, and Summary condenses lists of frame times to three figures.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Halvardo.App.Server;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Scripted;

/// <summary>The one JSON line a scripted run prints at exit with --status.</summary>
public static class RunStatus
{
    // Read by people as much as by tools: captions and notices keep their quotes and symbols instead of \u escapes.
    private static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Line(ScriptedRun script, Scene scene, ModelServer? server)
    {
        var status = new Dictionary<string, object?>
        {
            ["scene"] = script.Target.Name,
            ["buttons"] = ScreenControls.Buttons(scene).Select(b => b.Caption),
            ["notice"] = scene.Notices.Last,
        };
        if (script.Target.Main is { } main)
        {
            status["models"] = main.Catalogue.ModelsList.Select(n => n.Replace('_', ' '));
            status["specials"] = main.Catalogue.SpecialsList.Select(n => n.Replace('_', ' '));
            status["anchorChildren"] = main.Anchor.Children.Count(c => !c.IsDestroyed);
            status["saved"] = script.Saved?.SavedPath;
        }
        // Tests the delegate, not its result: a scene that can place models gets both keys, with a
        // null name while nothing is placed.
        if (script.Target.Model != null)
        {
            status["model"] = script.ModelName;
            status["triangles"] = script.Triangles;
        }
        // With no server the list is empty, not missing.
        status["requests"] = server?.Requests.Select(r => r.Path) ?? [];
        status["frameMs"] = Summary(script.FrameMilliseconds);
        if (script.LoadFrameMilliseconds is { } load) status["loadFrameMs"] = Summary(load);
        if (script.PlacedAfterMilliseconds is { } placed) status["placedMs"] = Math.Round(placed, 1);
        return JsonSerializer.Serialize(status, Readable);
    }

    private static object Summary(IReadOnlyList<double> frameMs)
    {
        var times = frameMs.Order().ToArray();
        // Takes the sorted time at fraction times count, rounded down and capped at the last
        // index: of 4 times the median is the third, and of 50 the p99 is the largest. No frames
        // give 0.
        double At(double fraction) => times.Length == 0 ? 0 : times[Math.Min(times.Length - 1, (int)(fraction * times.Length))];
        return new { median = Math.Round(At(0.5), 2), p99 = Math.Round(At(0.99), 2), max = Math.Round(times.LastOrDefault(), 2) };
    }
}
