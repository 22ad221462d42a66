namespace Halvardo.Platform.Input;

/// <summary>
/// The clock of one scene. Time is kept in whole ticks so that fixed steps never drift
/// from the sum of the frame times that fed them.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Length of one fixed step, in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the clock accepts; a longer stall counts as this long, so fixed steps cannot pile up.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static readonly long fixedStepTicks = TimeSpan.FromSeconds(FixedDeltaTime).Ticks;
    private static readonly long maximumTicks = TimeSpan.FromSeconds(MaximumDeltaTime).Ticks;

    private long elapsedTicks;
    private long fixedAccumulatorTicks;

    /// <summary>Seconds the current frame covers.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the scene's first frame began.</summary>
    public double TimeSinceStart => TimeSpan.FromTicks(elapsedTicks).TotalSeconds;

    internal long ElapsedTicks => elapsedTicks;

    /// <summary>Number of the current frame; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Starts a frame of the given length and returns how many fixed steps it owes.</summary>
    internal int BeginFrame(TimeSpan delta)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(delta, TimeSpan.Zero);
        var ticks = Math.Min(delta.Ticks, maximumTicks);
        FrameCount++;
        DeltaTime = (float)TimeSpan.FromTicks(ticks).TotalSeconds;
        elapsedTicks += ticks;
        fixedAccumulatorTicks += ticks;
        var steps = (int)(fixedAccumulatorTicks / fixedStepTicks);
        fixedAccumulatorTicks -= steps * fixedStepTicks;
        return steps;
    }
}
