using Halvardo.Platform.Files;
using Halvardo.Platform.Services;

namespace Halvardo.Platform.Desktop.Services;

/// <summary>The app's folders where the desktop it runs on keeps them.</summary>
public static class DesktopFolders
{
    /// <summary>The user's home folder.</summary>
    public static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>The app's folders: a folder given (by a setting) above the machine's.</summary>
    public static AppFolders OfThisMachine(string? persistentData = null, string? pictures = null) => new(
        persistentData ?? AppFolders.DefaultPersistentDataPath(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Home),
        pictures: pictures ?? PicturesFolder.Default(Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), Home));
}
