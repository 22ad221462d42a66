using System.Numerics;
using Halvardo.Platform.Files;

namespace Halvardo.Import;

public static partial class ObjImporter
{
    /// <summary>
    /// Parses OBJ text in one pass into geometry records: one per object (or per group, with
    /// <paramref name="nodePerGroup"/>), each with one triangle list per material, all sharing one set of vertex lists.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A face corner has more than three index fields.</exception>
    public static List<Dictionary<string, object>> ImportGeometry(string? objString, bool nodePerGroup, bool subMeshPerGroup) =>
        GeometryParser.Parse((objString ?? "").AsMemory(), nodePerGroup, subMeshPerGroup);

    /// <summary>
    /// The same parse from the bytes of an OBJ file, which need not be decoded first: the records are those of the
    /// text the file decodes to (UTF-8, or the encoding its byte-order mark names).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A face corner has more than three index fields.</exception>
    public static List<Dictionary<string, object>> ImportGeometry(ReadOnlyMemory<byte> objBytes, bool nodePerGroup, bool subMeshPerGroup) =>
        TextBytes.Utf8Start(objBytes.Span) is var start and >= 0
            ? GeometryParser.Parse(objBytes[start..], nodePerGroup, subMeshPerGroup)
            : ImportGeometry(TextBytes.Decode(objBytes.Span), nodePerGroup, subMeshPerGroup);

    /// <summary>The first three blank-separated numbers of the text; missing ones are 0.</summary>
    public static Vector3 GetVector3FromObjString(string str) => VectorParser.ParseVector3(str);

    /// <summary>The first two blank-separated numbers of the text; missing ones are 0.</summary>
    public static Vector2 GetVector2FromObjString(string str) => VectorParser.ParseVector2(str);

    /// <summary>The corners of a face statement's value, each as (position, texture coordinate, normal) indices.</summary>
    public static List<int[]> GetFaceIndexesFromObjString(string str)
    {
        var corners = new List<int[]>();
        var fields = new BlankFields(str);
        while (fields.Next(out var token))
        {
            var corner = new int[3];
            if (!FaceCornerParser.TryParse(token.Trim(), corner)) throw FaceCornerParser.TooManyFields(token.Trim());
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
        if (!FaceCornerParser.TryParse(str, corner)) throw FaceCornerParser.TooManyFields(str);
        return corner;
    }

    public static bool IsSameVertex(Vector3 v1, Vector3 n1, Vector2 u1, Vector3 v2, Vector3 n2, Vector2 u2) =>
        VertexComparer.IsSame(v1, n1, u1, v2, n2, u2);

    /// <summary>
    /// Cuts a polygon into triangles by halving it along the diagonal from its first corner to its middle
    /// corner, recursively. Triangles keep the polygon's corner order; the shape is not looked at.
    /// </summary>
    public static void PolygonIntoTriangle(int[] polygon, List<int> triangles) => PolygonTriangulator.Triangulate(polygon, triangles);
}
