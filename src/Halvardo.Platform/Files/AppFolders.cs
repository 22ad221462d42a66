using Halvardo.Platform.Services;

namespace Halvardo.Platform.Files;

/// <summary>
/// The app's folders: the persistent data folder, private and writable, the shipped-files folder beside the
/// program, and the user's pictures folder, where the pictures a user keeps go. A setting (a command-line flag) overrides each.
/// </summary>
public sealed class AppFolders(string? persistentDataOverride = null, string? shippedFilesOverride = null, string? picturesOverride = null)
{
    private const string AppName = "Halvardo";

    /// <summary>The persistent data folder; it is created when first asked for, readable by its user only.</summary>
    public string PersistentDataPath
    {
        get
        {
            var path = Path.GetFullPath(persistentDataOverride ?? DefaultPersistentDataPath(
                Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
            if (!Directory.Exists(path))
            {
                // The app's own files (captures, settings) are the user's alone.
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
                else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            return path;
        }
    }

    /// <summary>The user's pictures folder, whose sub-folders are the gallery's albums.</summary>
    public string PicturesPath => Path.GetFullPath(picturesOverride ?? PicturesFolder.FromEnvironment());

    public string ShippedFilesPath => Path.GetFullPath(shippedFilesOverride ?? Path.Combine(AppContext.BaseDirectory, "shipped"));

    /// <summary>$XDG_DATA_HOME/Halvardo, or ~/.local/share/Halvardo when the variable is unset or not absolute (as the XDG rules say).</summary>
    public static string DefaultPersistentDataPath(string? xdgDataHome, string homeDirectory) =>
        string.IsNullOrEmpty(xdgDataHome) || !Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(homeDirectory, ".local", "share", AppName)
            : Path.Combine(xdgDataHome, AppName);
}
