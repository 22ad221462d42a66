using System.Numerics;
using System.Runtime.CompilerServices;
using LumigroveExtensions;

namespace Halvardo.Import;

/// <summary>
/// Reads the values of number and face statements written the usual way straight from the OBJ text, without
/// cutting the value out first. Anything unusual (tabs, exponents, long numbers, stray characters) is refused
/// with -1, and the caller parses that line the general way, so both always agree.
/// </summary>
internal static class StatementScanner
{
    /// <summary>
    /// Reads up to values.Length blank-separated numbers from the blank at <paramref name="start"/>; missing
    /// ones are 0 and further fields are ignored. Returns the index of the line's line feed (or the text's
    /// length), or -1 when the line needs the general parse.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int ScanNumbers<T>(ReadOnlySpan<T> text, int start, Span<float> values) where T : unmanaged, IBinaryInteger<T>
    {
        values.Clear();
        var p = SkipBlanks(text, start);
        for (var k = 0; k < values.Length; k++)
        {
            if (LineEndAt(text, p) is var end and >= 0) return end;
            var q = FastNumber.ScanFloatAt(text, p, out values[k]);
            if (q < 0) return -1;
            if (LineEndAt(text, q) is var after and >= 0) return after;
            if (TextUnit.Code(text[q]) != ' ') return -1;
            p = SkipBlanks(text, q);
        }
        var lf = text[p..].IndexOf(TextUnit.Of<T>('\n'));
        return lf < 0 ? text.Length : p + lf;
    }

    /// <summary>
    /// Reads the face corners from the blank at <paramref name="start"/> into <paramref name="corners"/>, three
    /// zero-based indices each (-1 for a missing field), growing it as needed. Returns the index of the line's
    /// line feed (or the text's length), or -1 when the line needs the general parse.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int ScanFace<T>(ReadOnlySpan<T> text, int start, ref int[] corners, out int count)
        where T : unmanaged, IBinaryInteger<T>
    {
        count = 0;
        var p = SkipBlanks(text, start);
        while (true)
        {
            if (LineEndAt(text, p) is var end and >= 0) return end;
            if (corners.Length < 3 * count + 3) Array.Resize(ref corners, corners.Length * 2);
            var corner = corners.AsSpan(3 * count, 3);
            corner.Fill(-1);
            var field = 0;
            while (true)
            {
                var q = FastNumber.ScanPlainInt(text, p, out var value, out _);
                if (q < 0 || field > 2) return -1;
                corner[field++] = value >= 1 ? value - 1 : value;
                p = q;
                if (p < text.Length && TextUnit.Code(text[p]) == '/')
                {
                    p++;
                    // A separator at the very end of the corner opens no field.
                    if (p == text.Length || TextUnit.Code(text[p]) == ' ' || LineEndAt(text, p) >= 0) break;
                    continue;
                }
                break;
            }
            count++;
            if (LineEndAt(text, p) >= 0) continue;
            if (TextUnit.Code(text[p]) != ' ') return -1;
            p = SkipBlanks(text, p);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SkipBlanks<T>(ReadOnlySpan<T> text, int p) where T : unmanaged, IBinaryInteger<T>
    {
        while (p < text.Length && TextUnit.Code(text[p]) == ' ') p++;
        return p;
    }

    /// <summary>
    /// Where the statement's value ends at p: p itself at a line feed or the text's end, the line feed after a
    /// carriage return that ends the line; -1 when the line goes on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int LineEndAt<T>(ReadOnlySpan<T> text, int p) where T : unmanaged, IBinaryInteger<T>
    {
        if (p >= text.Length) return text.Length;
        var c = TextUnit.Code(text[p]);
        if (c == '\n') return p;
        if (c != '\r') return -1;
        if (p + 1 == text.Length) return text.Length;
        return TextUnit.Code(text[p + 1]) == '\n' ? p + 1 : -1;
    }
}
