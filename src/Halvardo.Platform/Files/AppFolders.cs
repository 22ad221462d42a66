namespace Halvardo.Platform.Files;

/// <summary>
/// The app's two folders: the persistent data folder, private and writable, and the shipped-files folder
/// beside the program. A setting (a command-line flag) overrides each.
/// </summary>
public sealed class AppFolders(string? persistentDataOverride = null, string? shippedFilesOverride = null)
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

    public string ShippedFilesPath => Path.GetFullPath(shippedFilesOverride ?? Path.Combine(AppContext.BaseDirectory, "shipped"));

    /// <summary>$XDG_DATA_HOME/Halvardo, or ~/.local/share/Halvardo when the variable is unset or not absolute (as the XDG rules say).</summary>
    public static string DefaultPersistentDataPath(string? xdgDataHome, string homeDirectory) =>
        string.IsNullOrEmpty(xdgDataHome) || !Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(homeDirectory, ".local", "share", AppName)
            : Path.Combine(xdgDataHome, AppName);
}
