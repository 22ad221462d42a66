namespace Halvardo.Platform.Desktop.Input;

/// <summary>
/// Gives each finger of a touch device the lowest small id not in use. An id freed during a frame is handed out
/// again only from the next frame, so that two touches of one frame never share an id.
/// </summary>
internal sealed class FingerIds
{
    private readonly Dictionary<(ulong Device, ulong Finger), int> down = [];
    private readonly HashSet<int> freedThisFrame = [];

    public bool AnyDown => down.Count > 0;

    public int Take(ulong device, ulong finger)
    {
        var id = 0;
        while (down.ContainsValue(id) || freedThisFrame.Contains(id)) id++;
        down.Add((device, finger), id);
        return id;
    }

    public bool TryGet(ulong device, ulong finger, out int id) => down.TryGetValue((device, finger), out id);

    public bool TryRelease(ulong device, ulong finger, out int id)
    {
        if (!down.Remove((device, finger), out id)) return false;
        freedThisFrame.Add(id);
        return true;
    }

    /// <summary>True when no finger with a lower id is down: the finger that the pointer follows.</summary>
    public bool IsLowest(int id) => down.Values.All(other => other >= id);

    public void NextFrame() => freedThisFrame.Clear();
}
