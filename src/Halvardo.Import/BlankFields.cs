using LumigroveExtensions;

namespace Halvardo.Import;

/// <summary>
/// Walks blank-separated fields: a run of blanks separates like one blank; tabs do not separate.
/// </summary>
internal ref struct BlankFields(ReadOnlySpan<char> text)
{
    private readonly ReadOnlySpan<char> text = text;
    private int start;

    /// <summary>The next field; an empty one once the text is used up.</summary>
    public bool Next(out ReadOnlySpan<char> field)
    {
        if (start >= text.Length)
        {
            field = default;
            return false;
        }
        var blank = text[start..].IndexOf(' ');
        var sep = blank < 0 ? text.Length : start + blank;
        field = text[start..sep];
        start = StringExtensions.EndOfCharRepetition(text, sep);
        return true;
    }

    /// <summary>The next field as a number, as <see cref="StringExtensions.MakeFloat(string)"/> reads it; 0 once the text is used up.</summary>
    public float NextFloat()
    {
        if (start >= text.Length) return 0f;
        var rest = text[start..];
        var length = FastNumber.ScanPlainFloat(rest, out var value);
        if (length < 0)
        {
            var blank = rest.IndexOf(' ');
            length = blank < 0 ? rest.Length : blank;
            value = StringExtensions.MakeFloat(rest[..length]);
        }
        start = StringExtensions.EndOfCharRepetition(text, start + length);
        return value;
    }
}
