namespace Halvardo.Platform.Services;

/// <summary>A picture file found in a folder: its full path, the path to show (from the folder) and when it last changed.</summary>
public sealed record PictureFile(string Path, string Shown, DateTime Modified);

/// <summary>Finds the pictures a user can pick from a folder: the folder's own and its albums', newest first.</summary>
public static class PictureFiles
{
    /// <summary>The kinds the picture decoder reads.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".png", ".jpg", ".jpeg", ".bmp", ".tga", ".gif"];

    /// <summary>Albums sit one level down, and some keep a level of their own below that.</summary>
    private const int AlbumDepth = 2;

    public static bool IsPicture(string path) => Extensions.Contains(System.IO.Path.GetExtension(path).ToLowerInvariant());

    /// <summary>The newest <paramref name="limit"/> pictures; hidden files and folders that cannot be read are passed over.</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static IReadOnlyList<PictureFile> Find(string folder, int limit)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            MaxRecursionDepth = AlbumDepth,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.Hidden | FileAttributes.System,
        };
        return new DirectoryInfo(folder).EnumerateFiles("*", options)
            .Where(f => IsPicture(f.Name) && !f.Name.StartsWith('.'))
            .Select(f => new PictureFile(f.FullName, System.IO.Path.GetRelativePath(folder, f.FullName), f.LastWriteTime))
            .OrderByDescending(p => p.Modified)
            .ThenBy(p => p.Shown, StringComparer.Ordinal)
            .Take(limit)
            .ToList();
    }
}
