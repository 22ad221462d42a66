using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// The listeners that a UI element calls when something happens to it, such as a button's click. A copy of the
/// element's node gets its own list holding the template's listeners; a listener that is a method of a node or
/// component inside the copied tree is called on its counterpart in the copy, any other (a lambda) as it is.
/// </summary>
public sealed class UiEvent : IDuplicatedOnCopy
{
    private readonly ListenerList<Action> listeners;

    public UiEvent() : this(new ListenerList<Action>())
    {
    }

    private UiEvent(ListenerList<Action> listeners) => this.listeners = listeners;

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes the listener added last that is the same method on the same object; a lambda is only equal to itself.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners in the order they were added; one that a listener adds or removes counts from the next call.</summary>
    public void Invoke()
    {
        foreach (var listener in listeners.Snapshot()) listener();
    }

    object IDuplicatedOnCopy.Duplicate(Func<object, object> counterpart) => new UiEvent(listeners.Duplicate(counterpart));
}
