using Halvardo.Platform.Input;

namespace Halvardo.Platform.SceneGraph;

/// <summary>
/// What a resumable task yields to be resumed later. Yielding null waits for the next frame, and
/// yielding an <see cref="IWaitable"/> waits for it. Every wait but <see cref="EndOfFrame"/> resumes
/// at the earliest in the next frame, so a task never runs twice in one pass.
/// </summary>
public abstract class Wait
{
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Resumes after this frame's rendering and screen readback, before destroyed nodes go.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait((long)Math.Round(seconds * (double)TimeSpan.TicksPerSecond));

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    public static Wait For(IWaitable waitable) => new ConditionWait(() => waitable.IsDone);

    internal virtual bool AtEndOfFrame => false;

    /// <summary>Whether a wait that began at <paramref name="start"/> is over at the current time.</summary>
    internal abstract bool IsOver(WaitStart start, FrameTime now);

    private sealed class NextFrameWait : Wait
    {
        internal override bool IsOver(WaitStart start, FrameTime now) => now.FrameCount > start.Frame;
    }

    private sealed class EndOfFrameWait : Wait
    {
        internal override bool AtEndOfFrame => true;

        internal override bool IsOver(WaitStart start, FrameTime now) => true;
    }

    private sealed class SecondsWait(long ticks) : Wait
    {
        internal override bool IsOver(WaitStart start, FrameTime now) =>
            now.FrameCount > start.Frame && now.ElapsedTicks - start.Ticks >= ticks;
    }

    private sealed class ConditionWait(Func<bool> condition) : Wait
    {
        internal override bool IsOver(WaitStart start, FrameTime now) => now.FrameCount > start.Frame && condition();
    }
}

/// <summary>The frame and clock reading at which a task began to wait.</summary>
internal readonly record struct WaitStart(long Frame, long Ticks);
