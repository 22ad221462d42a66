using System.Globalization;
using System.Text.Json;

namespace Halvardo.Bench;

/// <summary>
/// What a traced scripted run's load frames spent their time on: the frames from the press until 30 frames after the
/// placement, split at the frame the model first shows into the load's own frames and the model's steady drawing.
/// A frame's time leaves out the script's own step (its search for the button), as the run's loadFrameMs does.
/// </summary>
public sealed record LoadFrameTrace(double LongestUntilShown, int ShownAfterPlaced, double LongestFromShown, string UntilShown, string FromShown)
{
    private const string ScriptPhase = "script";

    public static LoadFrameTrace? Read(string path)
    {
        var frames = File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        bool Has(JsonElement frame, string note) => frame.GetProperty("notes").EnumerateArray().Any(n => n.GetString() == note);
        var pressed = frames.FindLastIndex(f => Has(f, "press"));
        var placed = frames.FindIndex(Math.Max(pressed, 0), f => Has(f, "placed"));
        if (pressed < 0 || placed < 0) return null;
        var shown = frames.FindIndex(placed, f => Has(f, "shown"));
        var end = Math.Min(frames.Count, placed + 31);
        // A model shown in the frame it was placed has no frame of its own before it.
        if (shown < 0) shown = placed;
        var untilShown = frames[pressed..Math.Min(shown, end)];
        var fromShown = frames.Skip(shown).Take(end - shown).ToList();
        // Either part may be empty: a model shown at once, or one that shows only after the 30 frames.
        var longestUntil = untilShown.Count == 0 ? (JsonElement?)null : untilShown.MaxBy(Milliseconds);
        var longestFrom = fromShown.Count == 0 ? (JsonElement?)null : fromShown.MaxBy(Milliseconds);
        return new LoadFrameTrace(longestUntil is { } u ? Milliseconds(u) : 0, shown - placed, longestFrom is { } l ? Milliseconds(l) : 0,
            longestUntil is { } f ? Describe(f, frames[placed]) : "none", longestFrom is { } g ? Describe(g, frames[placed]) : "none");
    }

    private static double Milliseconds(JsonElement frame)
    {
        var ms = frame.GetProperty("ms").GetDouble();
        return frame.GetProperty("phases").TryGetProperty(ScriptPhase, out var script) ? ms - script.GetDouble() : ms;
    }

    /// <summary>The frame's time, its place from the placement and its phases of a millisecond or more, longest first.</summary>
    private static string Describe(JsonElement frame, JsonElement placed)
    {
        var at = frame.GetProperty("frame").GetInt32() - placed.GetProperty("frame").GetInt32();
        var phases = frame.GetProperty("phases").EnumerateObject()
            .Where(p => p.Name != ScriptPhase && p.Value.GetDouble() >= 1).OrderByDescending(p => p.Value.GetDouble())
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Name} {p.Value.GetDouble():F1}"));
        return string.Create(CultureInfo.InvariantCulture, $"{Milliseconds(frame):F1} ms at placed{at:+0;-0;+0}: {string.Join(", ", phases)}");
    }
}
