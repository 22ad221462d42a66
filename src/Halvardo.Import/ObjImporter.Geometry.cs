using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using LumigroveExtensions;

namespace Halvardo.Import;

public static partial class ObjImporter
{
    /// <summary>Squared distance under which two positions, normals or texture coordinates count as equal (1e-5 squared).</summary>
    private const float SameVectorEpsilonSquared = 9.99999944e-11f;

    /// <summary>
    /// Parses OBJ text in one pass into geometry records: one per object (or per group, with
    /// <paramref name="nodePerGroup"/>), each with one triangle list per material, all sharing one set of vertex lists.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A face corner has more than three index fields.</exception>
    public static List<Dictionary<string, object>> ImportGeometry(string? objString, bool nodePerGroup, bool subMeshPerGroup) =>
        new GeometryParser(objString ?? "", nodePerGroup, subMeshPerGroup).Parse();

    /// <summary>The first three blank-separated numbers of the text; missing ones are 0.</summary>
    public static Vector3 GetVector3FromObjString(string str) => ParseVector3(str);

    /// <summary>The first two blank-separated numbers of the text; missing ones are 0.</summary>
    public static Vector2 GetVector2FromObjString(string str) => ParseVector2(str);

    /// <summary>The corners of a face statement's value, each as (position, texture coordinate, normal) indices.</summary>
    public static List<int[]> GetFaceIndexesFromObjString(string str)
    {
        var corners = new List<int[]>();
        var fields = new BlankFields(str);
        while (fields.Next(out var token))
        {
            var corner = new int[3];
            if (!TryParseFaceCorner(token.Trim(), corner)) throw TooManyFields(token.Trim());
            corners.Add(corner);
        }
        return corners;
    }

    /// <summary>
    /// One face corner "p/t/n" as zero-based indices; negative ones count back from the end, -1 marks a missing field.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The corner has more than three fields.</exception>
    public static int[] GetFaceCornerIndexesFromObjString(string str)
    {
        var corner = new int[3];
        if (!TryParseFaceCorner(str, corner)) throw TooManyFields(str);
        return corner;
    }

    internal static ArgumentOutOfRangeException TooManyFields(ReadOnlySpan<char> token) =>
        new("str", $"Face corner '{token}' has more than three index fields.");

    public static bool IsSameVertex(Vector3 v1, Vector3 n1, Vector2 u1, Vector3 v2, Vector3 n2, Vector2 u2) =>
        (v1 - v2).LengthSquared() < SameVectorEpsilonSquared &&
        (n1 - n2).LengthSquared() < SameVectorEpsilonSquared &&
        (u1 - u2).LengthSquared() < SameVectorEpsilonSquared;

    /// <summary>
    /// Cuts a polygon into triangles by halving it along the diagonal from its first corner to its middle
    /// corner, recursively. Triangles keep the polygon's corner order; the shape is not looked at.
    /// </summary>
    public static void PolygonIntoTriangle(int[] polygon, List<int> triangles) => Triangulate(polygon, triangles);

    internal static Vector3 ParseVector3(ReadOnlySpan<char> text)
    {
        var fields = new BlankFields(text);
        var x = fields.NextFloat();
        var y = fields.NextFloat();
        return new Vector3(x, y, fields.NextFloat());
    }

    internal static Vector2 ParseVector2(ReadOnlySpan<char> text)
    {
        var fields = new BlankFields(text);
        var x = fields.NextFloat();
        return new Vector2(x, fields.NextFloat());
    }

    /// <summary>
    /// Fills <paramref name="corner"/> from "p", "p/t", "p/t/n" or "p//n"; a field that does not parse gives 0.
    /// False when the token has a fourth field.
    /// </summary>
    internal static bool TryParseFaceCorner(ReadOnlySpan<char> token, Span<int> corner)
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Triangulate(ReadOnlySpan<int> polygon, List<int> triangles)
    {
        var n = polygon.Length;
        if (n < 3) return;
        if (n == 3)
        {
            AddTriangle(triangles, polygon[0], polygon[1], polygon[2]);
            return;
        }
        if (n == 4)
        {
            AddTriangle(triangles, polygon[0], polygon[1], polygon[2]);
            AddTriangle(triangles, polygon[2], polygon[3], polygon[0]);
            return;
        }

        var h = n / 2;
        Triangulate(polygon[..(h + 1)], triangles);

        // The second half wraps around to the first corner.
        var m = n - h + 1;
        int[]? rented = null;
        var second = m <= 64 ? stackalloc int[m] : (rented = ArrayPool<int>.Shared.Rent(m)).AsSpan(0, m);
        polygon[h..].CopyTo(second);
        second[m - 1] = polygon[0];
        Triangulate(second, triangles);
        if (rented != null) ArrayPool<int>.Shared.Return(rented);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddTriangle(List<int> triangles, int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}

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
