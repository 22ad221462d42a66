using System.Collections;
using Halvardo.Platform.Files;
using Halvardo.Platform.Input;

namespace Halvardo.Platform.SceneGraph;

/// <summary>
/// An iterator cut into steps by the waits it yields, resumed by the frame loop. It ends when the
/// iterator does, when a step throws (the error is logged), or when its component is disabled or destroyed.
/// </summary>
public sealed class ResumableTask : IWaitable
{
    private readonly IEnumerator routine;
    private readonly Component owner;
    private WaitStart waitStart;

    internal ResumableTask(IEnumerator routine, Component owner)
    {
        this.routine = routine;
        this.owner = owner;
    }

    public bool IsDone { get; private set; }

    internal Wait? CurrentWait { get; private set; }

    internal bool IsReady(FrameTime now, bool atEndOfFrame) =>
        !IsDone && CurrentWait is { } wait && wait.AtEndOfFrame == atEndOfFrame && wait.IsOver(waitStart, now);

    internal void Step(FrameTime now)
    {
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e)
        {
            PlatformLog.Write($"Task of {owner.GetType().Name} on '{owner.Node.Name}' failed: {e}");
            Finish();
            return;
        }
        if (IsDone) return;
        if (!more)
        {
            Finish();
            return;
        }
        CurrentWait = routine.Current switch
        {
            null => Wait.NextFrame,
            Wait wait => wait,
            IWaitable waitable => Wait.For(waitable),
            _ => null,
        };
        if (CurrentWait == null)
        {
            PlatformLog.Write($"Task of {owner.GetType().Name} on '{owner.Node.Name}' yielded {routine.Current!.GetType().Name}, which is no wait; the task ends.");
            Finish();
            return;
        }
        waitStart = new WaitStart(now.FrameCount, now.ElapsedTicks);
    }

    /// <summary>Ends the task where it stands; its owner is going away.</summary>
    internal void Stop() => IsDone = true;

    private void Finish()
    {
        IsDone = true;
        owner.Forget(this);
    }
}
