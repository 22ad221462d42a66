namespace Halvardo.Platform.Services;

/// <summary>Runtime permissions, named as the phone names them (for example "android.permission.WRITE_EXTERNAL_STORAGE").</summary>
public interface IPermissions
{
    /// <summary>Answered at once.</summary>
    bool IsGranted(string permission);

    /// <summary>Asks the user; returns at once, and the answer is seen only by asking <see cref="IsGranted"/> later.</summary>
    void Request(string permission);
}
