namespace Halvardo.Platform.Services;

/// <summary>The platform's runtime permissions, by name such as "android.permission.CAMERA".</summary>
public interface IPermissions
{
    /// <summary>Answered at once.</summary>
    bool IsGranted(string name);

    /// <summary>Asks the user; returns at once, and the answer is seen by asking <see cref="IsGranted"/> again later.</summary>
    void Request(string name);
}
