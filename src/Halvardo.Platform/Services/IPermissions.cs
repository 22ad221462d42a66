namespace Halvardo.Platform.Services;

/// <summary>The platform's runtime permissions, by name such as "android.permission.CAMERA".</summary>
public interface IPermissions
{
    /// <summary>Answered at once.</summary>
    bool IsGranted(string name);

    /// <summary>Asks the user; returns at once, and the answer is seen by asking <see cref="IsGranted"/> again later.</summary>
    void Request(string name);

    /// <summary>Requested permissions that wait for the app's own prompt, oldest request first, each once; none where the platform asks the user itself.</summary>
    IReadOnlyList<string> Waiting { get; }

    /// <summary>The user's answer, from the app's prompt, for a waiting permission.</summary>
    void Answer(string name, bool granted);
}
