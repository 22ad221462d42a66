using Halvardo.Platform.Files;
using Halvardo.Platform.Services;

namespace Halvardo.Platform.Desktop.Services;

/// <summary>The app's folders where the desktop it runs on keeps them.</summary>
public static class DesktopFolders
{
    private const string AppName = "Halvardo";

    /// <summary>The user's home folder.</summary>
    public static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>The app's folders on this machine: a folder given (by a setting) above the machine's.</summary>
    public static AppFolders OfThisMachine(string? persistentData = null, string? pictures = null)
    {
        var chosen = For(DesktopPlatforms.Current, MachineFolders.OfThisMachine());
        return new AppFolders(persistentData ?? chosen.PersistentData, pictures: pictures ?? chosen.Pictures);
    }

    /// <summary>
    /// The persistent data and pictures folders on the platform: the XDG rules on Linux, the known folders on Windows
    /// (the home folder's where the machine names none), ~/Library/Application Support and ~/Pictures on macOS.
    /// </summary>
    public static (string PersistentData, string Pictures) For(DesktopPlatform platform, MachineFolders machine) => platform switch
    {
        DesktopPlatform.Windows => (
            Path.Combine(OrElse(machine.KnownLocalAppData, Path.Combine(machine.Home, "AppData", "Local")), AppName),
            OrElse(machine.KnownPictures, Path.Combine(machine.Home, "Pictures"))),
        DesktopPlatform.MacOs => (
            Path.Combine(machine.Home, "Library", "Application Support", AppName),
            Path.Combine(machine.Home, "Pictures")),
        _ => (
            AppFolders.DefaultPersistentDataPath(machine.XdgDataHome, machine.Home),
            PicturesFolder.Default(machine.XdgPicturesDir, machine.Home)),
    };

    private static string OrElse(string? known, string fallback) => string.IsNullOrEmpty(known) ? fallback : known;
}
