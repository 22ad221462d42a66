namespace Halvardo.Platform.SceneGraph;

/// <summary>
/// Lists lent to one walk over the scene and given back after it. Walks may run inside one another (a hook that
/// switches a node on syncs that node's tree), so each takes its own; once enough were made, a frame makes none.
/// </summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> free = new();

    public List<T> Rent() => free.TryPop(out var list) ? list : [];

    /// <summary>Empties the list, so it holds on to nothing of the scene, and keeps it for the next walk.</summary>
    public void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
