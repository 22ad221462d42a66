namespace Halvardo.Platform.Services;

/// <summary>Permissions that start refused and are granted when a test (or the user's stand-in) says so; requests are counted.</summary>
public sealed class RefusingPermissions : IPermissions
{
    private readonly HashSet<string> granted = [];
    private readonly List<string> requests = [];

    public IReadOnlyList<string> Requests => requests;

    public bool IsGranted(string permission) => granted.Contains(permission);

    public void Request(string permission) => requests.Add(permission);

    public void Grant(string permission) => granted.Add(permission);

    /// <summary>None: its grants come from <see cref="Grant"/>, not from a prompt.</summary>
    public IReadOnlyList<string> Waiting => [];

    public void Answer(string permission, bool granted)
    {
        if (granted) Grant(permission);
    }
}
