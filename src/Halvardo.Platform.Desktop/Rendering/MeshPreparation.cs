using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Makes the buffer data of large meshes on workers, one task per mesh, so that the frame that first needs one only
/// copies finished buffers to the GPU. A mesh changed while its data was made is made again from its new arrays.
/// </summary>
internal sealed class MeshPreparation : IDisposable
{
    private readonly Dictionary<Mesh, Task<MeshBufferData>> running = new(ReferenceEqualityComparer.Instance);

    /// <summary>The mesh's buffer data once made for its current version; none yet while a worker makes it.</summary>
    public MeshBufferData? TryTake(Mesh mesh)
    {
        if (running.TryGetValue(mesh, out var task))
        {
            if (!task.IsCompleted) return null;
            running.Remove(mesh);
            var data = task.Result;
            if (data.Version == mesh.Version) return data;
            data.Dispose();
        }
        Start(mesh);
        return null;
    }

    /// <summary>Sets a worker making the mesh's buffer data, unless one is at it.</summary>
    public void Start(Mesh mesh)
    {
        if (running.ContainsKey(mesh)) return;
        var arrays = MeshArrays.Of(mesh);
        running[mesh] = Task.Run(() => MeshBufferData.Of(arrays));
    }

    /// <summary>Drops what is being made for a mesh that is no longer drawn.</summary>
    public void Forget(Mesh mesh)
    {
        if (running.Remove(mesh, out var task)) DisposeWhenDone(task);
    }

    public void Dispose()
    {
        foreach (var task in running.Values) DisposeWhenDone(task);
        running.Clear();
    }

    private static void DisposeWhenDone(Task<MeshBufferData> task) =>
        task.ContinueWith(done => done.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
}
