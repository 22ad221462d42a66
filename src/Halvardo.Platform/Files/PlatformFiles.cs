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
}
