namespace LumigroveExtensions;

/// <summary>
/// Exact parsing of the plain number forms that OBJ writers use ("-12.3456", "7"). Anything else
/// (exponents, long mantissas, white space, separators) is refused, for the standard parser to decide.
/// </summary>
internal static class FastNumber
{
    private const int MaxDigits = 15;

    private static readonly double[] PowersOfTen =
    [
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11,
        1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    ];

    public static bool TryParseFloat(ReadOnlySpan<char> text, out float value) =>
        ScanPlainFloat(text, out value) == text.Length;

    /// <summary>
    /// Parses a plain number at the start of the text up to a blank or the end; returns its length,
    /// or -1 when the field holds anything else.
    /// </summary>
    public static int ScanPlainFloat(ReadOnlySpan<char> text, out float value)
    {
        value = 0f;
        var i = 0;
        var negative = false;
        if (i < text.Length && (text[i] == '-' || text[i] == '+'))
        {
            negative = text[i] == '-';
            i++;
        }

        long mantissa = 0;
        var digits = 0;
        var fractionDigits = 0;
        var seenPoint = false;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            var d = (uint)(c - '0');
            if (d <= 9)
            {
                if (++digits > MaxDigits) return -1;
                mantissa = mantissa * 10 + d;
                if (seenPoint) fractionDigits++;
            }
            else if (c == '.' && !seenPoint)
            {
                seenPoint = true;
            }
            else if (c == ' ')
            {
                break;
            }
            else
            {
                return -1;
            }
        }
        if (digits == 0) return -1;

        // Both operands are exact doubles, so the quotient is the correctly rounded double. Narrowing it
        // to float rounds correctly unless it sits exactly on a midpoint between two floats.
        var result = mantissa / PowersOfTen[fractionDigits];
        var bits = BitConverter.DoubleToInt64Bits(result);
        if ((bits & 0x1FFF_FFFF) == 0x1000_0000) return -1;
        value = (float)(negative ? -result : result);
        return i;
    }

    public static bool TryParseInt(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        var i = 0;
        var negative = false;
        if (i < text.Length && (text[i] == '-' || text[i] == '+'))
        {
            negative = text[i] == '-';
            i++;
        }
        if (i == text.Length || text.Length - i > 9) return false;
        var result = 0;
        for (; i < text.Length; i++)
        {
            var d = (uint)(text[i] - '0');
            if (d > 9) return false;
            result = result * 10 + (int)d;
        }
        value = negative ? -result : result;
        return true;
    }
}
