/*
 * Pins down the string extensions that parse numbers and find positions in text. The number tests
 * fix both the accepted forms and the fallback to zero, which replaces an exception on null,
 * malformed or out-of-range text. The position tests fix which index comes back at line ends,
 * after runs of a character and past the end of the text.
 */
using System.Globalization;
using LumigroveExtensions;

namespace Halvardo.Import.Tests;

public class NumberParsingTests
{
    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("-0.123456", -0.123456f)]
    [InlineData("123456.789012", 123456.789012f)]
    [InlineData(".8e-1", 0.08f)]
    [InlineData(".8e-001", 0.08f)]
    [InlineData("12", 12f)]
    [InlineData(" 3.5 ", 3.5f)]
    [InlineData("abc", 0f)]
    [InlineData("", 0f)]
    [InlineData("-", 0f)]
    [InlineData(".", 0f)]
    [InlineData("1.2.3", 0f)]
    [InlineData(null, 0f)]
    public void MakeFloat_reads_a_decimal_or_gives_zero(string? text, float expected) => Assert.Equal(expected, text.MakeFloat());

    [Fact]
    public void MakeFloat_agrees_with_the_standard_parser_on_plain_decimals()
    {
        // The fixed seed yields the same texts on each run, so a failure can be repeated.
        var random = new Random(7);
        for (var n = 0; n < 200_000; n++)
        {
            var digits = random.Next(1, 16);
            // The point may fall before the first digit or after the last, so forms such as ".25"
            // and "25." occur too.
            var point = random.Next(0, digits + 1);
            var chars = new char[digits];
            for (var d = 0; d < digits; d++) chars[d] = (char)('0' + random.Next(10));
            var text = (random.Next(2) == 0 ? "-" : "") + new string(chars, 0, point) + "." + new string(chars, point, digits - point);
            var expected = float.Parse(text, CultureInfo.InvariantCulture);
            // Comparing bits demands the same rounding to the last place and also tells -0 from 0,
            // which == would treat as equal. The text is passed along so that a failure shows its
            // input.
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(text.MakeFloat()), text);
        }
    }

    [Theory]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData(" +3 ", 3)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("2147483648", 0)]
    [InlineData("1.5", 0)]
    [InlineData("", 0)]
    public void MakeInt_reads_a_whole_number_in_range_or_gives_zero(string text, int expected) => Assert.Equal(expected, text.MakeInt());

    /// <summary>
    /// For "ab\r\ncd" the result is 2, the carriage return, not 3. In "ab\rcd\nx" the lone carriage
    /// return at 2 is passed over because a line feed follows at 5.
    /// </summary>
    [Theory]
    [InlineData("ab\ncd", 0, 2)]
    [InlineData("ab\r\ncd", 0, 2)]
    [InlineData("ab\rcd\nx", 0, 5)]
    [InlineData("ab\rcd", 0, 2)]
    [InlineData("abcd", 0, -1)]
    [InlineData("\n", 0, 0)]
    public void IndexOfEndOfLine_finds_the_first_line_feed_with_its_carriage_return_or_else_a_carriage_return(string text, int start, int expected) => Assert.Equal(expected, text.IndexOfEndOfLine(start));

    /// <summary>
    /// A start beyond the end gives the text's length, as 5 does for "ab".
    /// </summary>
    [Theory]
    [InlineData("a   b", 1, 4)]
    [InlineData("aaa", 0, 3)]
    [InlineData("ab", 5, 2)]
    public void EndOfCharRepetition_gives_the_index_after_a_run_of_the_starting_character(string text, int start, int expected) => Assert.Equal(expected, text.EndOfCharRepetition(start));
}
