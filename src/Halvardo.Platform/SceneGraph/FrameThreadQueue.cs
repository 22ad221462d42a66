using System.Collections.Concurrent;

namespace Halvardo.Platform.SceneGraph;

/// <summary>Work that other threads hand to the frame loop; it runs at the start of the next frame, on the frame-loop thread.</summary>
public sealed class FrameThreadQueue
{
    private readonly ConcurrentQueue<Action> queued = new();

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => queued.Enqueue(action);

    internal void RunQueued()
    {
        while (queued.TryDequeue(out var action)) action();
    }
}
