namespace Halvardo.Platform.Ui;

/// <summary>The listeners of a <see cref="UiEvent"/> or <see cref="UiEvent{T}"/>, in the order they were added.</summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private readonly List<T> listeners;

    public ListenerList() => listeners = [];

    private ListenerList(List<T> listeners) => this.listeners = listeners;

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes the listener added last that equals this one: the same method on the same object.</summary>
    public void Remove(T listener)
    {
        var index = listeners.LastIndexOf(listener);
        if (index >= 0) listeners.RemoveAt(index);
    }

    public void Clear() => listeners.Clear();

    /// <summary>The listeners as they are now, so that a listener that adds or removes others changes only later calls.</summary>
    public T[] Snapshot() => [.. listeners];

    /// <summary>A list of its own with the same listeners, those that are methods of a copied node or component called on its counterpart.</summary>
    public ListenerList<T> Duplicate(Func<object, object> counterpart) =>
        new([.. listeners.Select(listener => Remap(listener, counterpart))]);

    private static T Remap(T listener, Func<object, object> counterpart)
    {
        var calls = listener.GetInvocationList();
        for (var i = 0; i < calls.Length; i++)
        {
            if (calls[i].Target is { } target && counterpart(target) is var mapped && !ReferenceEquals(mapped, target))
                calls[i] = Delegate.CreateDelegate(typeof(T), mapped, calls[i].Method);
        }
        return (T)Delegate.Combine(calls)!;
    }
}
