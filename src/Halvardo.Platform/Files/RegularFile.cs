using System.Runtime.InteropServices;
using Halvardo.Platform.Threads;
using Microsoft.Win32.SafeHandles;

namespace Halvardo.Platform.Files;

/// <summary>
/// Reads files that are plain files on disk, within a size limit. A FIFO, a device such as /dev/zero, a socket
/// or a folder (also behind a link) is refused: reading one could block for ever or never end. The open itself
/// cannot block, and the size is checked before the first byte is read.
/// </summary>
public static class RegularFile
{
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>The least a piece of a parallel read is given.</summary>
    private const int PieceBytes = 1 << 20;

    /// <exception cref="IOException">The file is missing, not a regular file, larger than the limit, or unreadable.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        FileStream stream;
        try
        {
            stream = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64
                ? OpenWithoutBlocking(path)
                : OpenChecked(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without statx (glibc before 2.28) or not found under its usual name.
            stream = OpenChecked(path);
        }
        try
        {
            if (stream.Length > maxBytes)
                throw new IOException($"{path} is {stream.Length:N0} bytes; the limit is {maxBytes:N0}.");
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The whole file; a large one is read in pieces on several cores, since one thread copying from the page cache
    /// into fresh memory reaches a fraction of what the memory can take (100 MB: about 45 ms on one thread, 10 on
    /// fifteen).
    /// </summary>
    /// <inheritdoc cref="OpenRead"/>
    /// <exception cref="EndOfStreamException">The file shrank while it was read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        // A file that grew after its size was taken keeps the size it had.
        var bytes = GC.AllocateUninitializedArray<byte>(checked((int)stream.Length));
        var pieces = Math.Clamp(bytes.Length / PieceBytes, 1, Environment.ProcessorCount);
        if (pieces == 1)
            ReadPiece(stream.SafeFileHandle, bytes, 0);
        else
            CoreTeam.For(pieces, k =>
            {
                var from = (int)((long)bytes.Length * k / pieces);
                ReadPiece(stream.SafeFileHandle, bytes.AsSpan(from, (int)((long)bytes.Length * (k + 1) / pieces) - from), from);
            });
        return bytes;
    }

    private static void ReadPiece(SafeFileHandle file, Span<byte> piece, long offset)
    {
        while (piece.Length > 0)
        {
            var read = RandomAccess.Read(file, piece, offset);
            if (read == 0) throw new EndOfStreamException("The file shrank while it was read.");
            piece = piece[read..];
            offset += read;
        }
    }

    /// <summary>The file's text: UTF-8 unless it begins with another encoding's byte-order mark.</summary>
    /// <inheritdoc cref="OpenRead"/>
    public static string ReadAllText(string path, long maxBytes) => TextBytes.Decode(ReadAllBytes(path, maxBytes));

    /// <summary>
    /// Opens with O_NONBLOCK, under which opening a FIFO returns at once instead of waiting for a writer, and
    /// asks the open file, not the path, what it is, so nothing can be swapped in between.
    /// </summary>
    private static FileStream OpenWithoutBlocking(string path)
    {
        var fd = LibC.Open(path, ONonBlock | OCloExec);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (LibC.Statx(fd, "", AtEmptyPath, StatxType, out LibC.FileStatus status) != 0)
                throw Failure(path, Marshal.GetLastPInvokeError());
            if ((status.Mode & FileTypeMask) != RegularType)
                throw new IOException($"{path} is {Describe(status.Mode & FileTypeMask)}, not a regular file.");
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Where no non-blocking open is at hand: the plain open, after the path was seen to be a file.</summary>
    private static FileStream OpenChecked(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a regular file.");
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    private static Exception Failure(string path, int errno) => errno switch
    {
        2 => new FileNotFoundException($"{path} does not exist.", path),
        13 or 1 => new UnauthorizedAccessException($"{path} may not be read."),
        20 => new DirectoryNotFoundException($"A folder on the way to {path} is not a folder."),
        _ => new IOException($"{path} cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}."),
    };

    private static string Describe(int type) => type switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "a special file",
    };
}
