using Halvardo.Platform.Files;

namespace Halvardo.Platform.Desktop.Services;

/// <summary>The command line's say in a scene's services on the desktop: the folders, a picture as the camera, permissions refused.</summary>
public sealed record DesktopServiceOptions(AppFolders Folders)
{
    /// <summary>A picture file to use as the only camera, instead of the machine's.</summary>
    public string? CameraImage { get; init; }

    /// <summary>Permissions refused until the user grants them from the app's prompt.</summary>
    public IReadOnlyList<string> DeniedPermissions { get; init; } = [];
}
