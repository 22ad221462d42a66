namespace Halvardo.Platform.Desktop.Window;

/// <summary>
/// The arithmetic of frame pacing over a nanosecond clock: each frame's delta, and how long to sleep after a
/// swap that came back far sooner than the display's refresh period, so that frames keep to the display's rate.
/// A swap that waited for the display, or a frame that ran long, sleeps not at all.
/// </summary>
internal sealed class FramePacing(double refreshRate)
{
    private readonly long periodNs = (long)Math.Round(1e9 / refreshRate);
    private long? lastStart;
    private long periodStart;

    /// <summary>The time since the previous frame started; zero for the first frame.</summary>
    public TimeSpan FrameStarted(ulong now)
    {
        var start = (long)now;
        var delta = lastStart is { } last ? start - last : 0;
        if (lastStart == null) periodStart = start;
        lastStart = start;
        return TimeSpan.FromTicks(delta / TimeSpan.NanosecondsPerTick);
    }

    /// <summary>Nanoseconds to sleep after the swap that ended the current frame.</summary>
    public ulong SleepAfterSwap(ulong now)
    {
        var elapsed = Math.Max(0, (long)now - periodStart);
        if (elapsed >= periodNs / 2)
        {
            periodStart = (long)now;
            return 0;
        }
        // The next period starts when this one should end, not when the sleep happens to return, so that
        // oversleeping is taken off the next frame's sleep instead of adding up.
        periodStart += periodNs;
        return (ulong)(periodNs - elapsed);
    }
}
