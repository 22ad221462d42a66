using System.Text.Json;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Scripted;

/// <summary>
/// The frame trace asked for by the environment: <c>HALVARDO_FRAME_TRACE=FILE</c> traces every frame's phases of a
/// window's run and writes them to FILE at exit, one JSON line a frame; <c>HALVARDO_FRAME_TRACE_WAIT=1</c> has the
/// renderer wait for its drawing at each phase's end, so a phase's drawing counts in it rather than in the swap.
/// </summary>
public sealed class FrameTraceFile(string path)
{
    public const string PathVariable = "HALVARDO_FRAME_TRACE";
    public const string WaitVariable = "HALVARDO_FRAME_TRACE_WAIT";

    /// <summary>The trace file the environment names, with the scene's trace switched on; none when it names none.</summary>
    public static FrameTraceFile? StartFor(Scene scene)
    {
        if (Environment.GetEnvironmentVariable(PathVariable) is not { Length: > 0 } path) return null;
        scene.Trace.Enabled = true;
        scene.Trace.WaitsForDrawing = Environment.GetEnvironmentVariable(WaitVariable) == "1";
        return new FrameTraceFile(path);
    }

    public void Write(FrameTrace trace)
    {
        using var file = new StreamWriter(path);
        foreach (var frame in trace.Frames) file.WriteLine(Line(frame));
    }

    /// <summary>One frame's line: its index, its whole time, its phases in order and its notes, times in milliseconds to a hundredth.</summary>
    public static string Line(TracedFrame frame)
    {
        static double Round(double ms) => Math.Round(ms, 2);
        var phases = new Dictionary<string, double>();
        foreach (var (phase, ms) in frame.Phases) phases[phase] = Round(ms);
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["frame"] = frame.Index,
            ["ms"] = Round(frame.TotalMilliseconds),
            ["phases"] = phases,
            ["notes"] = frame.Notes,
        });
    }
}
