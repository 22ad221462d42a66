using System.Numerics;

namespace Halvardo.Import;

/// <summary>
/// What the scan of one run of whole lines read, in file order, before any vertex is made: its numbers, its faces'
/// corners as written, and its object, group and material statements placed between the faces. Counts are the
/// chunk's own; the chunks before it add theirs when the records are built.
/// </summary>
internal sealed class ParsedChunk
{
    /// <summary>Per face: its corner count and how many positions, texture coordinates and normals the chunk had read before it.</summary>
    public const int FaceFields = 4;

    public readonly List<Vector3> Positions = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<Vector2> Uvs = [];
    public readonly List<NameStatement> Names = [];

    /// <summary>Three zero-based indices per corner (position, texture coordinate, normal), -1 for a missing field.</summary>
    public int[] Corners = new int[48];

    public int CornerCount;
    public int[] Faces = new int[64];
    public int FaceCount;

    /// <summary>Where the face value whose corner has more than three fields starts, or -1; that face is the chunk's last and is not cut into triangles.</summary>
    public int FailedAt = -1;

    public string FailedCorner = "";

    public void AddFace(int cornerCount)
    {
        if (Faces.Length < FaceFields * (FaceCount + 1)) Array.Resize(ref Faces, Faces.Length * 2);
        var face = Faces.AsSpan(FaceFields * FaceCount++, FaceFields);
        face[0] = cornerCount;
        face[1] = Positions.Count;
        face[2] = Uvs.Count;
        face[3] = Normals.Count;
        CornerCount += cornerCount;
    }

    public void AddName(NameStatement.Kind kind, string name) => Names.Add(new NameStatement(kind, name, FaceCount, Positions.Count));

    /// <summary>The corner buffer with room for <paramref name="more"/> corners after the chunk's last.</summary>
    public Span<int> CornerRoom(int more)
    {
        var needed = 3 * (CornerCount + more);
        if (Corners.Length < needed) Array.Resize(ref Corners, Math.Max(needed, Corners.Length * 2));
        return Corners.AsSpan(3 * CornerCount, 3 * more);
    }
}

/// <summary>An object, group or material statement: its name, which face of the chunk it comes before, and how many positions the chunk had read.</summary>
internal readonly record struct NameStatement(NameStatement.Kind Statement, string Name, int BeforeFace, int PositionsRead)
{
    public enum Kind
    {
        Object,
        Group,
        Material,
    }
}
