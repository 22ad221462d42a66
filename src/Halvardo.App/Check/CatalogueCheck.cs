using System.Collections;
using Halvardo.Platform.Files;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Check;

/// <summary>
/// Checks a whole catalogue: reads the main catalogue and, when there is one, the customers layout's, with the
/// app's own reading code, then checks every entry in catalogue order. It runs in a scene of its own without a
/// window, whose frames it runs itself, so the app's resumable downloads and background import run as in the app.
/// </summary>
public static class CatalogueCheck
{
    /// <summary>Where the customers layout's catalogue lies below the base address.</summary>
    public const string CustomersBase = "Test/Halvardo/";

    /// <summary>A frame's worth of time for the scene's waits; the background import looks for its worker every tenth of a second.</summary>
    private static readonly TimeSpan FrameStep = TimeSpan.FromSeconds(0.1);

    /// <param name="progress">Told the position, count and entry before each entry is checked.</param>
    public static CheckReport Run(CheckSource source, Action<int, int, EntryReport>? progress = null)
    {
        using var log = PlatformLog.Capture();
        var report = new CheckReport { BaseAddress = source.BaseAddress };
        var scene = new Scene();
        var node = new SceneNode("Check");
        scene.Add(node);
        var host = node.AddComponent(new TaskHost());
        var done = false;
        host.StartTask(CheckAll(host, source, log, report, progress, () => done = true));
        while (!done)
        {
            scene.RunFrame(FrameStep);
            if (!done) Thread.Sleep(1);
        }
        return report;
    }

    private static IEnumerator CheckAll(Component host, CheckSource source, LogCapture log, CheckReport report,
        Action<int, int, EntryReport>? progress, Action done)
    {
        yield return host.StartTask(new CatalogueReading(host, source, report).ReadAll());
        var models = new ModelCheck(host, source, log);
        for (var i = 0; i < report.Entries.Count; i++)
        {
            progress?.Invoke(i, report.Entries.Count, report.Entries[i]);
            yield return host.StartTask(models.Run(report.Entries[i]));
        }
        done();
    }

    private sealed class TaskHost : Component;
}
