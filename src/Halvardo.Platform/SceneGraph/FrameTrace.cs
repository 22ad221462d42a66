using System.Diagnostics;
using System.Globalization;

namespace Halvardo.Platform.SceneGraph;

/// <summary>
/// What each phase of a frame took, frame by frame, while switched on: for finding what a slow frame spent its time
/// on. A phase is timed from the mark before it; a phase marked twice in a frame adds up. Off, a mark is one test.
/// </summary>
public sealed class FrameTrace
{
    private readonly List<TracedFrame> frames = [];
    private long lastMark;
    private TimeSpan lastPauses;
    private int lastCollections;
    private TracedFrame? current;

    /// <summary>Whether frames are traced.</summary>
    public bool Enabled { get; set; }

    /// <summary>Whether the renderer waits for the drawing it asked for at each of its marks, so the drawing counts in its own phase.</summary>
    public bool WaitsForDrawing { get; set; }

    /// <summary>The frames traced so far, in order.</summary>
    public IReadOnlyList<TracedFrame> Frames => frames;

    /// <summary>Starts the next frame; the time since the last mark of the frame before goes to no phase.</summary>
    public void BeginFrame()
    {
        if (!Enabled) return;
        NoteCollections();
        current = new TracedFrame(frames.Count);
        frames.Add(current);
        lastMark = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the phase running since the last mark.</summary>
    public void Mark(string phase)
    {
        if (!Enabled || current is null) return;
        var now = Stopwatch.GetTimestamp();
        current.Add(phase, Stopwatch.GetElapsedTime(lastMark, now).TotalMilliseconds);
        lastMark = now;
    }

    /// <summary>Notes the collector's pauses of the frame ending, which stop its thread in whatever phase it is.</summary>
    private void NoteCollections()
    {
        var pauses = GC.GetTotalPauseDuration();
        var collections = GC.CollectionCount(0);
        if (current is not null && collections > lastCollections)
            current.Notes.Add(string.Create(CultureInfo.InvariantCulture, $"collections {collections - lastCollections}, paused {(pauses - lastPauses).TotalMilliseconds:F1} ms"));
        lastPauses = pauses;
        lastCollections = collections;
    }

    /// <summary>Notes what happened in this frame, such as a press or a model shown.</summary>
    public void Note(string note)
    {
        if (Enabled) current?.Notes.Add(note);
    }
}

/// <summary>One traced frame: its phases in the order they first ran, with their times, and its notes.</summary>
public sealed class TracedFrame(int index)
{
    private readonly List<(string Phase, double Milliseconds)> phases = [];

    public int Index { get; } = index;

    public IReadOnlyList<(string Phase, double Milliseconds)> Phases => phases;

    public List<string> Notes { get; } = [];

    public double TotalMilliseconds => phases.Sum(p => p.Milliseconds);

    internal void Add(string phase, double milliseconds)
    {
        var at = phases.FindIndex(p => p.Phase == phase);
        if (at < 0) phases.Add((phase, milliseconds));
        else phases[at] = (phase, phases[at].Milliseconds + milliseconds);
    }
}
