using LumigroveExtensions;

namespace Halvardo.Import;

/// <summary>
/// Reads a face corner written the usual way ("12", "-3/7", "5//9", "1/2/3") straight from the face's text.
/// Anything else is left to the general corner parser, so both always agree.
/// </summary>
internal static class FaceCornerScanner
{
    public enum Result
    {
        Parsed,
        NotPlain,
        TooManyFields,
    }

    /// <param name="text">the face statement's value</param>
    /// <param name="start">where the corner's token starts</param>
    /// <param name="corner">receives the three zero-based indices, -1 for a missing field</param>
    /// <param name="end">the index of the blank after the token, or the text's length</param>
    public static Result Scan(ReadOnlySpan<char> text, int start, Span<int> corner, out int end)
    {
        corner[0] = corner[1] = corner[2] = -1;
        end = start;
        var field = 0;
        var i = start;
        while (true)
        {
            i = FastNumber.ScanPlainInt(text, i, out var value, out _);
            if (i < 0) return Result.NotPlain;
            if (i < text.Length && text[i] != '/' && text[i] != ' ') return Result.NotPlain;
            if (field > 2) return Result.TooManyFields;
            corner[field++] = value >= 1 ? value - 1 : value;

            if (i == text.Length || text[i] == ' ') break;
            i++;
            // A separator at the very end of the token opens no field.
            if (i == text.Length || text[i] == ' ') break;
        }
        end = i;
        return Result.Parsed;
    }
}
