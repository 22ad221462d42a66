using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>A <see cref="UiEvent"/> whose listeners take the element's new value, as a slider's or a toggle's do.</summary>
public sealed class UiEvent<T> : IDuplicatedOnCopy
{
    private readonly ListenerList<Action<T>> listeners;

    public UiEvent() : this(new ListenerList<Action<T>>())
    {
    }

    private UiEvent(ListenerList<Action<T>> listeners) => this.listeners = listeners;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes the listener added last that is the same method on the same object; a lambda is only equal to itself.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners in the order they were added; one that a listener adds or removes counts from the next call.</summary>
    public void Invoke(T value)
    {
        foreach (var listener in listeners.Snapshot()) listener(value);
    }

    object IDuplicatedOnCopy.Duplicate(Func<object, object> counterpart) => new UiEvent<T>(listeners.Duplicate(counterpart));
}
