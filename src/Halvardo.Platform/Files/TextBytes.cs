using System.Text;

namespace Halvardo.Platform.Files;

/// <summary>A file's bytes as its text: UTF-8 unless the bytes begin with another encoding's byte-order mark.</summary>
public static class TextBytes
{
    private static readonly Encoding[] WithMarks =
    [
        new UTF32Encoding(bigEndian: false, byteOrderMark: true),
        new UTF32Encoding(bigEndian: true, byteOrderMark: true),
        Encoding.UTF8,
        Encoding.Unicode,
        Encoding.BigEndianUnicode,
    ];

    /// <summary>The text, decoded in one allocation.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        var (encoding, mark) = EncodingOf(bytes);
        return encoding.GetString(bytes[mark..]);
    }

    /// <summary>
    /// Where the UTF-8 text starts in the bytes (after its byte-order mark, if it has one), for a reader that works
    /// on the bytes themselves; -1 when the bytes hold another encoding.
    /// </summary>
    public static int Utf8Start(ReadOnlySpan<byte> bytes)
    {
        var (encoding, mark) = EncodingOf(bytes);
        return encoding == Encoding.UTF8 ? mark : -1;
    }

    /// <summary>Whether the bytes decode to no text at all: none, or a byte-order mark alone.</summary>
    public static bool HoldNoText(ReadOnlySpan<byte> bytes) => bytes.Length == EncodingOf(bytes).MarkLength;

    private static (Encoding Encoding, int MarkLength) EncodingOf(ReadOnlySpan<byte> bytes)
    {
        // UTF-32's little-endian mark begins with UTF-16's, so it is tried first.
        foreach (var encoding in WithMarks)
        {
            var mark = encoding.Preamble;
            if (bytes.StartsWith(mark)) return (encoding, mark.Length);
        }
        return (Encoding.UTF8, 0);
    }
}
