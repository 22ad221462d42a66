using System.Text;

namespace Halvardo.Platform.Files;

/// <summary>Turns a file's bytes into its text in one allocation: UTF-8 unless the bytes begin with another encoding's byte-order mark.</summary>
internal static class TextBytes
{
    private static readonly Encoding[] WithMarks =
    [
        new UTF32Encoding(bigEndian: false, byteOrderMark: true),
        new UTF32Encoding(bigEndian: true, byteOrderMark: true),
        Encoding.UTF8,
        Encoding.Unicode,
        Encoding.BigEndianUnicode,
    ];

    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        // UTF-32's little-endian mark begins with UTF-16's, so it is tried first.
        foreach (var encoding in WithMarks)
        {
            var mark = encoding.Preamble;
            if (bytes.StartsWith(mark)) return encoding.GetString(bytes[mark.Length..]);
        }
        return Encoding.UTF8.GetString(bytes);
    }
}
