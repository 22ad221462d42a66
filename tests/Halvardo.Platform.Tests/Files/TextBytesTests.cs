/*
 * Checks how a byte order mark decides where UTF-8 text begins, whether any text follows, and that
 * decoding agrees with both.
 */
using System.Text;
using Halvardo.Platform.Files;

namespace Halvardo.Platform.Tests.Files;

public class TextBytesTests
{
    /// <summary>
    /// Each row holds the bytes, the UTF-8 start (-1 for another encoding) and whether there is no
    /// text. FF FE 00 00 must count as a bare UTF-32 mark; taken as UTF-16 it would leave one NUL
    /// character.
    /// </summary>
    public static TheoryData<byte[], int, bool> Marks => new()
    {
        { [], 0, true },
        { "v 1"u8.ToArray(), 0, false },
        { [0xEF, 0xBB, 0xBF], 3, true },
        { [0xEF, 0xBB, 0xBF, (byte)'v'], 3, false },
        { [0xC3, 0xFF], 0, false },
        { [0xFF, 0xFE], -1, true },
        { [0xFF, 0xFE, (byte)'v', 0], -1, false },
        { [0xFE, 0xFF, 0, (byte)'v'], -1, false },
        { [0xFF, 0xFE, 0, 0], -1, true },
        { [0, 0, 0xFE, 0xFF, 0, 0, 0, (byte)'v'], -1, false },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_byte_order_mark_says_where_UTF8_text_starts_and_whether_there_is_any_text(byte[] bytes, int utf8Start, bool noText)
    {
        Assert.Equal(utf8Start, TextBytes.Utf8Start(bytes));
        Assert.Equal(noText, TextBytes.HoldNoText(bytes));
        Assert.Equal(noText, TextBytes.Decode(bytes).Length == 0);
        if (utf8Start >= 0) Assert.Equal(TextBytes.Decode(bytes), Encoding.UTF8.GetString(bytes.AsSpan(utf8Start)));
    }
}
