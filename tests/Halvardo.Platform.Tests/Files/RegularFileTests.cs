/*
 * Checks that reading a file accepts only regular files up to a byte limit, reports anything else
 * as an IOException with an exact message, and returns content whole. Each test creates its files
 * in a temporary folder that Dispose deletes. The refusal test reads on another task under a time
 * limit, because a wrongly opened FIFO or device could block or never end.
 */
using System.Diagnostics;
using System.Text;
using Halvardo.Platform.Files;

namespace Halvardo.Platform.Tests.Files;

public sealed class RegularFileTests : IDisposable
{
    /// <summary>A guard against a hang, not a measure of speed.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string folder = Directory.CreateTempSubdirectory("halvardo-regular-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string In(string name) => Path.Join(folder, name);

    /// <summary>
    /// .NET has no call of its own to create a FIFO, so the system's mkfifo command does it;
    /// waiting for its exit ensures the FIFO exists before the read.
    /// </summary>
    internal static void MakeFifo(string path) => Process.Start("mkfifo", [path])!.WaitForExit();

    [Theory]
    [InlineData("fifo", "is a FIFO, not a regular file.")]
    [InlineData("zero", "is a character device, not a regular file.")]
    [InlineData("folder", "is a folder, not a regular file.")]
    [InlineData("large", "is 101 bytes; the limit is 100.")]
    [InlineData("missing", "does not exist.")]
    public async Task Only_a_regular_file_within_the_limit_is_read_and_nothing_blocks(string kind, string message)
    {
        var path = In(kind);
        // "missing" has no case, so nothing is created at its path.
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;
            // The link is followed to its target, so the message speaks of the device. Reading
            // /dev/zero would never reach an end.
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // One byte over the limit of 100, the smallest size to be refused.
            case "large": File.WriteAllBytes(path, new byte[101]); break;
        }

        var read = Task.Run(() => RegularFile.ReadAllBytes(path, maxBytes: 100));

        // A read that blocks ends in a TimeoutException, which fails the test instead of hanging it.
        var error = await Assert.ThrowsAnyAsync<IOException>(() => read.WaitAsync(Patience));
        Assert.Equal($"{path} {message}", error.Message);
    }

    [Fact]
    public void A_file_behind_a_link_is_read_and_text_follows_its_byte_order_mark()
    {
        File.WriteAllBytes(In("plain.txt"), [.. Encoding.UTF8.Preamble, .. "grüß"u8]);
        // The mark FF FE announces UTF-16; read as UTF-8 these bytes would not give the same text.
        File.WriteAllBytes(In("wide.txt"), [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("grüß")]);
        File.CreateSymbolicLink(In("link.txt"), In("plain.txt"));

        Assert.Equal("grüß", RegularFile.ReadAllText(In("link.txt"), 100));
        Assert.Equal("grüß", RegularFile.ReadAllText(In("wide.txt"), 100));
        // Three bytes with a limit of three: the limit itself is still allowed.
        Assert.Equal(new byte[] { 1, 2, 3 }, RegularFile.ReadAllBytes(Write("bytes", [1, 2, 3]), 3));
    }

    /// <summary>
    /// The lengths cover an empty file, one byte short of 1 MiB, and sizes a few bytes past a whole
    /// number of MiB, so the last piece is a partial one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData((1 << 20) - 1)]
    [InlineData((2 << 20) + 3)]
    [InlineData((37 << 20) + 5)]
    public void A_file_read_in_pieces_comes_out_whole(int length)
    {
        var bytes = new byte[length];
        // Seeding with the length gives the same bytes on every run, so a failure can be repeated.
        new Random(length).NextBytes(bytes);
        Assert.Equal(bytes, RegularFile.ReadAllBytes(Write("pieces", bytes), length));
    }

    private string Write(string name, byte[] bytes)
    {
        File.WriteAllBytes(In(name), bytes);
        return In(name);
    }
}
