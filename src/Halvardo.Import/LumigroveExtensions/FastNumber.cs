using System.Numerics;
using System.Runtime.CompilerServices;
using Halvardo.Import;

namespace LumigroveExtensions;

/// <summary>
/// Exact parsing of the plain number forms that OBJ writers use ("-12.3456", "7"). Anything else
/// (exponents, long mantissas, white space, separators) is refused, for the standard parser to decide.
/// </summary>
internal static class FastNumber
{
    private const int MaxDigits = 15;
    private const int MaxIntDigits = 9;

    // Spans over constant data, so the hot loops read them without a check that the class is initialised.
    private static ReadOnlySpan<double> PowersOfTen =>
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
        var negative = ReadSign(text, ref i);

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

    private static ReadOnlySpan<float> FloatPowersOfTen => [1e0f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    /// <summary>
    /// Reads a plain number (optional sign, digits with at most one point) from <paramref name="start"/> and returns
    /// the index of the first unit after it, which the caller must check as a separator; -1 when no plain number
    /// starts there or its value is not certain to round as the standard parser rounds it.
    /// </summary>
    /// <param name="text">the first unit of a text that holds a line feed at or after <paramref name="start"/>: the
    /// reads stop at the first unit that is no sign, digit or point, so they need no bounds check</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ScanFloatAt<T>(ref T text, int start, out float value) where T : unmanaged, IBinaryInteger<T>
    {
        value = 0f;
        var i = start;
        var sign = TextUnit.Code(Unsafe.Add(ref text, i));
        if (sign == '-' || sign == '+') i++;
        var digitsStart = i;
        long mantissa = 0;
        uint d;
        while ((d = (uint)(TextUnit.Code(Unsafe.Add(ref text, i)) - '0')) <= 9)
        {
            mantissa = mantissa * 10 + d;
            i++;
        }
        var digits = i - digitsStart;
        var fractionDigits = 0;
        if (TextUnit.Code(Unsafe.Add(ref text, i)) == '.')
        {
            var fractionStart = ++i;
            while ((d = (uint)(TextUnit.Code(Unsafe.Add(ref text, i)) - '0')) <= 9)
            {
                mantissa = mantissa * 10 + d;
                i++;
            }
            fractionDigits = i - fractionStart;
            digits += fractionDigits;
        }
        if (digits == 0 || digits > MaxDigits) return -1;

        float result;
        if (mantissa <= 1 << 24 && fractionDigits < FloatPowersOfTen.Length)
        {
            // Both operands are exact floats, so the quotient is the correctly rounded float.
            result = mantissa / FloatPowersOfTen[fractionDigits];
        }
        else
        {
            var quotient = mantissa / PowersOfTen[fractionDigits];
            if ((BitConverter.DoubleToInt64Bits(quotient) & 0x1FFF_FFFF) == 0x1000_0000) return -1;
            result = (float)quotient;
        }
        value = sign == '-' ? -result : result;
        return i;
    }

    /// <summary>
    /// Reads an optional sign and up to nine digits from <paramref name="start"/>, as <see cref="ScanPlainInt"/> does;
    /// returns the index where they stop, or -1 when more digits follow.
    /// </summary>
    /// <param name="text">the first unit of a text that holds a line feed at or after <paramref name="start"/>, as for <see cref="ScanFloatAt"/></param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ScanIntAt<T>(ref T text, int start, out int value) where T : unmanaged, IBinaryInteger<T>
    {
        value = 0;
        var i = start;
        var sign = TextUnit.Code(Unsafe.Add(ref text, i));
        if (sign == '-' || sign == '+') i++;
        var digitsEnd = i + MaxIntDigits;
        uint d;
        while ((d = (uint)(TextUnit.Code(Unsafe.Add(ref text, i)) - '0')) <= 9)
        {
            if (i == digitsEnd) return -1;
            value = value * 10 + (int)d;
            i++;
        }
        if (sign == '-') value = -value;
        return i;
    }

    public static bool TryParseInt(ReadOnlySpan<char> text, out int value) =>
        ScanPlainInt(text, 0, out value, out var digits) == text.Length && digits > 0;

    /// <summary>
    /// Reads an optional sign and up to nine digits from <paramref name="start"/>; returns the index where
    /// they stop, or -1 when more digits follow (a value that may not fit, for the standard parser).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ScanPlainInt<T>(ReadOnlySpan<T> text, int start, out int value, out int digits) where T : unmanaged, IBinaryInteger<T>
    {
        value = 0;
        digits = 0;
        var i = start;
        var negative = ReadSign(text, ref i);
        uint d;
        while (i < text.Length && (d = (uint)(TextUnit.Code(text[i]) - '0')) <= 9)
        {
            if (++digits > MaxIntDigits) return -1;
            value = value * 10 + (int)d;
            i++;
        }
        if (negative) value = -value;
        return i;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ReadSign<T>(ReadOnlySpan<T> text, ref int i) where T : unmanaged, IBinaryInteger<T>
    {
        if (i >= text.Length) return false;
        var c = TextUnit.Code(text[i]);
        if (c != '-' && c != '+') return false;
        i++;
        return c == '-';
    }
}
