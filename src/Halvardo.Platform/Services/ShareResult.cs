namespace Halvardo.Platform.Services;

/// <summary>What became of a share.</summary>
public enum ShareResult
{
    /// <summary>A program took the files (on the desktop: the mail composer).</summary>
    Handed,

    /// <summary>No program took the files, so the first file's folder was opened for the user to pass it on.</summary>
    FolderOpened,

    /// <summary>Nothing on the system could take the files or show their folder.</summary>
    NothingOpened,
}
