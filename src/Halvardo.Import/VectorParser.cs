using System.Numerics;

namespace Halvardo.Import;

/// <summary>Reads the numbers of a statement's value as a vector; missing ones are 0.</summary>
internal static class VectorParser
{
    public static Vector3 ParseVector3(ReadOnlySpan<char> text)
    {
        var fields = new BlankFields(text);
        var x = fields.NextFloat();
        var y = fields.NextFloat();
        return new Vector3(x, y, fields.NextFloat());
    }

    public static Vector2 ParseVector2(ReadOnlySpan<char> text)
    {
        var fields = new BlankFields(text);
        var x = fields.NextFloat();
        return new Vector2(x, fields.NextFloat());
    }
}
