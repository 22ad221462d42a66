namespace Halvardo.Platform.Input;

/// <summary>Which keys or buttons are held, and which went down or up during the current frame.</summary>
internal sealed class PressedSet<T> where T : struct, Enum
{
    private readonly HashSet<T> held = [];
    private readonly HashSet<T> wentDown = [];
    private readonly HashSet<T> wentUp = [];

    public void Press(T item)
    {
        held.Add(item);
        wentDown.Add(item);
    }

    public void Release(T item)
    {
        held.Remove(item);
        wentUp.Add(item);
    }

    public bool IsHeld(T item) => held.Contains(item);

    public bool WentDown(T item) => wentDown.Contains(item);

    public bool WentUp(T item) => wentUp.Contains(item);

    public void EndFrame()
    {
        wentDown.Clear();
        wentUp.Clear();
    }
}
