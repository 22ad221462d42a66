namespace Halvardo.Platform.Files;

/// <summary>
/// The app's folders: the persistent data folder, private and writable, the shipped-files folder beside the
/// program, and the user's pictures folder, where the pictures a user keeps go. Each is given by the backend (the
/// machine's, or a setting); one not given is a folder of a scratch folder this instance makes in the temporary
/// folder, so that a scene with no backend (a test, a check) never writes among the user's files.
/// </summary>
public sealed class AppFolders(string? persistentData = null, string? shippedFiles = null, string? pictures = null)
{
    private const string AppName = "Halvardo";

    private readonly Lazy<string> scratch = new(() => Directory.CreateTempSubdirectory("halvardo-").FullName);

    /// <summary>The persistent data folder; it is created when first asked for, readable by its user only.</summary>
    public string PersistentDataPath
    {
        get
        {
            var path = Path.GetFullPath(persistentData ?? Path.Combine(scratch.Value, "data"));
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
    public string PicturesPath => Path.GetFullPath(pictures ?? Path.Combine(scratch.Value, "Pictures"));

    public string ShippedFilesPath => Path.GetFullPath(shippedFiles ?? Path.Combine(AppContext.BaseDirectory, "shipped"));

    /// <summary>$XDG_DATA_HOME/Halvardo, or ~/.local/share/Halvardo when the variable is unset or not absolute (as the XDG rules say).</summary>
    public static string DefaultPersistentDataPath(string? xdgDataHome, string homeDirectory) =>
        string.IsNullOrEmpty(xdgDataHome) || !Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(homeDirectory, ".local", "share", AppName)
            : Path.Combine(xdgDataHome, AppName);
}
