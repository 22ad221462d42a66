using Halvardo.Platform.Input;

namespace Halvardo.Platform.SceneGraph;

/// <summary>Keeps the waiting tasks of one scene and resumes those whose wait is over, in the order they started.</summary>
internal sealed class ResumableTaskRunner(FrameTime time)
{
    private readonly List<ResumableTask> waiting = [];

    public void Start(ResumableTask task)
    {
        task.Step(time);
        if (!task.IsDone) waiting.Add(task);
    }

    public void ResumeFrameWaits() => Resume(atEndOfFrame: false);

    public void ResumeEndOfFrameWaits() => Resume(atEndOfFrame: true);

    private void Resume(bool atEndOfFrame)
    {
        foreach (var task in waiting.ToArray())
        {
            if (task.IsReady(time, atEndOfFrame)) task.Step(time);
        }
        waiting.RemoveAll(t => t.IsDone);
    }
}
