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

    public static bool TryParseFloat(ReadOnlySpan<char> text, out float value)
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
                if (++digits > MaxDigits) return false;
                mantissa = mantissa * 10 + d;
                if (seenPoint) fractionDigits++;
            }
            else if (c == '.' && !seenPoint)
            {
                seenPoint = true;
            }
            else
            {
                return false;
            }
        }
        if (digits == 0) return false;

        // Both operands are exact doubles, so the quotient is the correctly rounded double. Narrowing it
        // to float rounds correctly unless it sits exactly on a midpoint between two floats.
        var result = mantissa / PowersOfTen[fractionDigits];
        var bits = BitConverter.DoubleToInt64Bits(result);
        if ((bits & 0x1FFF_FFFF) == 0x1000_0000) return false;
        value = (float)(negative ? -result : result);
        return true;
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
