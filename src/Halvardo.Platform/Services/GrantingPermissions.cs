namespace Halvardo.Platform.Services;

/// <summary>The desktop's permissions: every one is granted.</summary>
public sealed class GrantingPermissions : IPermissions
{
    public bool IsGranted(string permission) => true;

    public void Request(string permission) { }
}
