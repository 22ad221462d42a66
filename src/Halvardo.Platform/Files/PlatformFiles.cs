using System.Runtime.InteropServices;

namespace Halvardo.Platform.Files;

/// <summary>File operations the app needs: exists, delete, write, write under a free name.</summary>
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
        var temporary = WriteTemporary(folder, Path.GetFileName(path), bytes);
        try
        {
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>
    /// Writes the bytes as a new file in the folder under the name, or, where a file has it, under the name with
    /// " (2)", " (3)" … before its extension. No file is ever replaced, not even one that another program
    /// writes under the same name at the same moment. Returns the path written.
    /// </summary>
    public static string WriteNew(string folder, string fileName, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(folder);
        var temporary = WriteTemporary(folder, fileName, bytes);
        try
        {
            var stem = Path.GetFileNameWithoutExtension(fileName);
            var extension = Path.GetExtension(fileName);
            for (var n = 1; ; n++)
            {
                var path = Path.Combine(folder, n == 1 ? fileName : $"{stem} ({n}){extension}");
                if (TryMoveToFreeName(temporary, path)) return path;
            }
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>
    /// Moves the file to the path unless a file has that name, deciding both in one step of the file system,
    /// so that a file written there a moment before is never replaced. .NET's move without overwrite looks first
    /// and renames after, so on Unix the file gets its second name by a hard link, which fails when it is taken.
    /// </summary>
    private static bool TryMoveToFreeName(string source, string path)
    {
        const int notPermitted = 1, fileExists = 17, notSupported = 95;
        if (OperatingSystem.IsWindows())
        {
            try
            {
                File.Move(source, path, overwrite: false);
                return true;
            }
            catch (IOException) when (File.Exists(path))
            {
                return false;
            }
        }
        int error;
        try
        {
            if (LibC.Link(source, path) == 0) return true;
            error = Marshal.GetLastPInvokeError();
        }
        catch (DllNotFoundException)
        {
            error = notSupported;
        }
        if (error == fileExists) return false;
        if (error is not (notPermitted or notSupported))
            throw new IOException($"{path} cannot be written: {Marshal.GetPInvokeErrorMessage(error)}.");
        // A file system without hard links (FAT on a memory card), or no C library to ask: the name is claimed by creating it empty, then the file replaces it.
        try
        {
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
        File.Move(source, path, overwrite: true);
        return true;
    }

    /// <summary>A hidden file beside the target holding all the bytes on disk, so a crash after the rename never leaves a short file under the final name.</summary>
    private static string WriteTemporary(string folder, string fileName, ReadOnlySpan<byte> bytes)
    {
        var temporary = Path.Combine(folder, $".{fileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            using var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
        return temporary;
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
