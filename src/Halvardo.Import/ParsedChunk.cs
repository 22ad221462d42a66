using System.Numerics;
using System.Runtime.CompilerServices;

namespace Halvardo.Import;

/// <summary>
/// What the scan of one run of whole lines read, in file order, before any vertex is made: its numbers, its faces'
/// corners as written, and its object, group and material statements placed between the faces. Counts are the
/// chunk's own; the chunks before it add theirs when the records are built.
/// </summary>
internal sealed class ParsedChunk
{
    public readonly BlockList<Vector3> Positions = new();
    public readonly BlockList<Vector3> Normals = new();
    public readonly BlockList<Vector2> Uvs = new();

    /// <summary>Per face its corner count, then three zero-based indices per corner (position, texture coordinate, normal), -1 for a missing field.</summary>
    public readonly BlockList<int> Faces = new();

    public readonly List<ChunkStatement> Statements = [];
    public int FaceCount;

    /// <summary>Where the face value whose corner has more than three fields starts, or -1; that face is the chunk's last and is not cut into triangles.</summary>
    public int FailedAt = -1;

    public string FailedCorner = "";

    private (int Positions, int Uvs, int Normals) countsAtLastFace;

    /// <summary>Takes in a face from its corners, three numbers each.</summary>
    public void AddFace(ReadOnlySpan<int> corners)
    {
        corners.CopyTo(Faces.Room(1 + corners.Length)[1..]);
        TakeFace(corners.Length / 3);
    }

    /// <summary>Takes in the face whose <paramref name="corners"/> corners are written into the room of <see cref="Faces"/> from its second place on.</summary>
    // Called once per face, too often in the first imports for the runtime's call counting to have optimised it yet.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void TakeFace(int corners)
    {
        var counts = (Positions.Count, Uvs.Count, Normals.Count);
        if (counts != countsAtLastFace)
        {
            Add(ChunkStatement.Kind.Counts, "");
            countsAtLastFace = counts;
        }
        Faces.Take(1 + 3 * corners)[0] = corners;
        FaceCount++;
    }

    /// <summary>
    /// Takes in what the scan of the lines right after this chunk's read, as one scan of both would have read it; the
    /// faces and numbers move over uncopied, and <paramref name="next"/> is not to be used again.
    /// </summary>
    public void Append(ParsedChunk next)
    {
        var (positions, uvs, normals) = (Positions.Count, Uvs.Count, Normals.Count);
        // The next chunk names the numbers its first face sees only when it read some before that face itself.
        if (next.FaceCount > 0) Statements.Add(new ChunkStatement(ChunkStatement.Kind.Counts, "", FaceCount, positions, uvs, normals));
        foreach (var statement in next.Statements)
        {
            Statements.Add(statement with
            {
                BeforeFace = FaceCount + statement.BeforeFace,
                Positions = positions + statement.Positions,
                Uvs = uvs + statement.Uvs,
                Normals = normals + statement.Normals,
            });
        }
        Positions.TakeBlocksOf(next.Positions);
        Normals.TakeBlocksOf(next.Normals);
        Uvs.TakeBlocksOf(next.Uvs);
        Faces.TakeBlocksOf(next.Faces);
        FaceCount += next.FaceCount;
        FailedAt = next.FailedAt;
        FailedCorner = next.FailedCorner;
    }

    public void Add(ChunkStatement.Kind kind, string name) =>
        Statements.Add(new ChunkStatement(kind, name, FaceCount, Positions.Count, Uvs.Count, Normals.Count));
}

/// <summary>
/// An object, group or material statement, or a change of the numbers read that the next face sees: which face of
/// the chunk it comes before, and how many positions, texture coordinates and normals the chunk had read.
/// </summary>
internal readonly record struct ChunkStatement(ChunkStatement.Kind Statement, string Name, int BeforeFace, int Positions, int Uvs, int Normals)
{
    public enum Kind
    {
        Object,
        Group,
        Material,
        Counts,
    }
}
