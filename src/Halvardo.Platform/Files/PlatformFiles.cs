namespace Halvardo.Platform.Files;

/// <summary>File operations the app needs: exists, delete, write.</summary>
public static class PlatformFiles
{
    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Deletes the file; a file that is not there is no error.</summary>
    public static void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Writes the bytes through a temporary file that then replaces the target, so a reader (a share
    /// sheet, a gallery) never sees half a file. The folder is created when missing.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
                stream.Write(bytes);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>
    /// Why writing into the folder failed, in words for the user: the file that stands where the folder or one of
    /// its parents should be, when there is one, since the system's message for that only says a part of the path is missing.
    /// </summary>
    public static string WriteFailure(string folder, Exception failure)
    {
        for (var path = Path.GetFullPath(folder); path != null; path = Path.GetDirectoryName(path))
        {
            if (File.Exists(path)) return $"'{path}' is a file, not a folder.";
        }
        return failure.Message;
    }
}
