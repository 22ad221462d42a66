namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// How many triangles of a model not yet shown a frame draws into its first shadow map or ground pictures: what the
/// shares before it drew in <see cref="FrameMilliseconds"/> at the pace they went, or a fixed count. A software renderer
/// works the vertices on the frame's own thread, at a pace that falls by half or more while other programs load the
/// machine; a fixed 100 000 took 15-35 ms of a frame here, the longest frames of a small model's load. The time given
/// is about what a frame of the loading screen leaves of a refresh period at 60 Hz.
/// </summary>
internal sealed class UnseenShare
{
    /// <summary>The time a frame gives to its share.</summary>
    public const double FrameMilliseconds = 10;

    /// <summary>The fewest a frame draws, so a load goes on however slow the drawing gets.</summary>
    private const long Least = 10_000;

    /// <summary>
    /// The pace a renderer starts from, a slow one of a software renderer here: a share's pace went from 1 000 to 20 000
    /// triangles a millisecond with how much of the map the triangles cover, so the first share is a small one.
    /// </summary>
    private const double FirstPace = 2_500;

    private readonly bool paced;
    private readonly long fixedCount;
    private double trianglesPerMillisecond = FirstPace;

    private UnseenShare(bool paced, long fixedCount) => (this.paced, this.fixedCount) = (paced, fixedCount);

    /// <summary>Shares that follow the pace of the drawing.</summary>
    public static UnseenShare Paced() => new(true, 0);

    /// <summary>Shares of <paramref name="triangles"/> each.</summary>
    public static UnseenShare Fixed(long triangles) => new(false, triangles);

    /// <summary>The triangles the next share draws.</summary>
    public long Triangles => paced ? Math.Max(Least, (long)(trianglesPerMillisecond * FrameMilliseconds)) : fixedCount;

    /// <summary>The triangles of one draw within a share, after each of which a paced share looks at the time.</summary>
    public long Part => paced ? Math.Max(Least / 4, Triangles / 8) : fixedCount;

    /// <summary>Whether a paced share that has drawn for <paramref name="drawing"/> has spent its frame's time.</summary>
    public bool IsSpent(TimeSpan drawing) => paced && drawing.TotalMilliseconds >= FrameMilliseconds;

    /// <summary>
    /// Takes the pace of a share just drawn as the next one's, for a share at most twice as large: a driver that draws
    /// on its own thread or on a GPU returns at once, and its shares grow over a few frames.
    /// </summary>
    public void Drew(long triangles, TimeSpan took)
    {
        // A few triangles tell more of the pass's setup than of the pace.
        if (!paced || triangles < Least / 2) return;
        var pace = triangles / Math.Max(took.TotalMilliseconds, 1e-3);
        trianglesPerMillisecond = Math.Min(pace, 2 * Triangles / FrameMilliseconds);
    }
}
