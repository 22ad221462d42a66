namespace Halvardo.Platform.Services;

/// <summary>The user's pictures folder, where the gallery's albums are folders.</summary>
public static class PicturesFolder
{
    /// <summary>$XDG_PICTURES_DIR when it is an absolute path, else ~/Pictures.</summary>
    public static string Default(string? xdgPicturesDir, string homeDirectory) =>
        string.IsNullOrEmpty(xdgPicturesDir) || !Path.IsPathRooted(xdgPicturesDir)
            ? Path.Combine(homeDirectory, "Pictures")
            : xdgPicturesDir;
}
