namespace Halvardo.Platform.Services;

/// <summary>
/// A desktop grants every permission, except those named as refused, so that the waiting paths can be tried by
/// hand: a request for one of those waits until the user grants it, from a prompt the app shows for <see cref="Waiting"/>.
/// </summary>
public sealed class DesktopPermissions(IEnumerable<string> refused) : IPermissions
{
    private readonly HashSet<string> refused = [.. refused];
    private readonly List<string> waiting = [];

    public DesktopPermissions() : this([]) { }

    /// <summary>Requested and refused permissions, oldest request first, each once.</summary>
    public IReadOnlyList<string> Waiting => waiting;

    public bool IsGranted(string name) => !refused.Contains(name);

    public void Request(string name)
    {
        if (refused.Contains(name) && !waiting.Contains(name)) waiting.Add(name);
    }

    public void Answer(string name, bool granted)
    {
        waiting.Remove(name);
        if (granted) refused.Remove(name);
    }
}
