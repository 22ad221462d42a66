using LumigroveExtensions;

namespace Halvardo.Import;

/// <summary>The general parse of one face corner, for any token the fast scanners refuse.</summary>
internal static class FaceCornerParser
{
    /// <summary>
    /// Fills <paramref name="corner"/> from "p", "p/t", "p/t/n" or "p//n"; a field that does not parse gives 0.
    /// False when the token has a fourth field.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> token, Span<int> corner)
    {
        corner.Fill(-1);
        var field = 0;
        var start = 0;
        while (start < token.Length)
        {
            var slash = token[start..].IndexOf('/');
            var end = slash < 0 ? token.Length : start + slash;
            if (field > 2) return false;
            var value = StringExtensions.MakeInt(token[start..end]);
            corner[field++] = value >= 1 ? value - 1 : value;
            if (slash < 0) break;
            start = end + 1;
            // A separator at the very end of the token opens no field; one before it still closes an empty one.
            if (start == token.Length) break;
        }
        if (token.Length == 0) corner[0] = 0;
        return true;
    }

    public static ArgumentOutOfRangeException TooManyFields(ReadOnlySpan<char> token) =>
        new("str", $"Face corner '{token}' has more than three index fields.");
}
