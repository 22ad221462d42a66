using System.Globalization;

namespace LumigroveExtensions;

/// <summary>Text scanning and number conversion for the OBJ and MTL parsers. Numbers use the decimal point whatever the locale.</summary>
public static class StringExtensions
{
    /// <summary>
    /// The index of the first line feed at or after <paramref name="startAt"/>, or of the carriage return
    /// just before it; without a line feed, the first carriage return, or -1.
    /// </summary>
    public static int IndexOfEndOfLine(this string str, int startAt) => IndexOfEndOfLine(str.AsSpan(), startAt);

    internal static int IndexOfEndOfLine(ReadOnlySpan<char> text, int startAt)
    {
        if (startAt >= text.Length) return -1;
        var lf = text[startAt..].IndexOf('\n');
        if (lf >= 0)
        {
            lf += startAt;
            return lf > startAt && text[lf - 1] == '\r' ? lf - 1 : lf;
        }
        var cr = text[startAt..].IndexOf('\r');
        return cr >= 0 ? cr + startAt : -1;
    }

    /// <summary>The index just past the run of equal characters that starts at <paramref name="startAt"/>.</summary>
    public static int EndOfCharRepetition(this string str, int startAt) => EndOfCharRepetition(str.AsSpan(), startAt);

    internal static int EndOfCharRepetition(ReadOnlySpan<char> text, int startAt)
    {
        if (startAt >= text.Length) return text.Length;
        var c = text[startAt];
        var i = startAt + 1;
        while (i < text.Length && text[i] == c) i++;
        return i;
    }

    /// <summary>The text as a 32-bit float, or 0 when it is absent or does not parse.</summary>
    public static float MakeFloat(this string? str) => str is null ? 0f : MakeFloat(str.AsSpan());

    /// <summary>The text as a 32-bit signed integer, or 0 when it is absent or does not parse.</summary>
    public static int MakeInt(this string? str) => str is null ? 0 : MakeInt(str.AsSpan());

    internal static float MakeFloat(ReadOnlySpan<char> text) =>
        FastNumber.TryParseFloat(text, out var value) ? value
        : float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out value) ? value
        : 0f;

    internal static int MakeInt(ReadOnlySpan<char> text) =>
        FastNumber.TryParseInt(text, out var value) ? value
        : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) ? value
        : 0;
}
