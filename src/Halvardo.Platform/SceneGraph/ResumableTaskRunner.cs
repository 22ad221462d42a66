using Halvardo.Platform.Input;

namespace Halvardo.Platform.SceneGraph;

/// <summary>Keeps the waiting tasks of one scene and resumes those whose wait is over, in the order they started.</summary>
internal sealed class ResumableTaskRunner(FrameTime time)
{
    private readonly List<ResumableTask> waiting = [];

    /// <summary>The waiting tasks as a pass begins: a task that a step starts waits for the next pass.</summary>
    private readonly List<ResumableTask> resuming = [];

    public void Start(ResumableTask task)
    {
        task.Step(time);
        if (!task.IsDone) waiting.Add(task);
    }

    public void ResumeFrameWaits() => Resume(atEndOfFrame: false);

    public void ResumeEndOfFrameWaits() => Resume(atEndOfFrame: true);

    private void Resume(bool atEndOfFrame)
    {
        resuming.AddRange(waiting);
        foreach (var task in resuming)
        {
            if (task.IsReady(time, atEndOfFrame)) task.Step(time);
        }
        resuming.Clear();
        waiting.RemoveAll(static t => t.IsDone);
    }
}
