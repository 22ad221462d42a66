using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Halvardo.Import;

/// <summary>
/// Makes the geometry records from scanned chunks taken in file order: the shared vertex lists, the vertices made
/// from face corners (reusing the last one made from the same position when it matches), the triangles, and the
/// records and sub-meshes the object, group and material statements start.
/// </summary>
internal sealed class GeometryBuilder
{
    private static readonly Vector3 DefaultNormal = new(0f, 0f, -1f);

    private readonly bool nodePerGroup;
    private readonly bool subMeshPerGroup;

    private readonly List<Vector3> rawVs;
    private readonly List<Vector3> rawNs;
    private readonly List<Vector2> rawUs;
    private readonly List<Vector3> vertices;
    private readonly List<Vector3> normals;
    private readonly List<Vector2> uvs;
    private readonly List<Dictionary<string, object>> result = [];

    private Dictionary<string, object> record;
    private List<Dictionary<string, object>> recordSubMeshes;
    private Dictionary<string, object> subMesh;
    private List<int> triangles;
    private string topLevelName = "";
    private string currentName = "";

    /// <summary>Per position, the last vertex made from it; only the build on the calling thread needs it.</summary>
    private int[] vertexMap = [];
    /// <summary>The chunks whose numbers are still to be copied into the shared lists.</summary>
    private IReadOnlyList<ParsedChunk>? numbersToJoin;
    private int[] polygon = new int[16];

    /// <summary>
    /// While the statements of a build on all cores are taken, the room each triangle list is to have: the lists take
    /// it at once at the end, instead of growing and copying run by run.
    /// </summary>
    private Dictionary<List<int>, int>? keptRoom;

    /// <summary>
    /// Shared lists of all the chunks' numbers, in order, sized to them; they are copied in, and the chunks let go of
    /// theirs, before the first face is taken in.
    /// </summary>
    public GeometryBuilder(IReadOnlyList<ParsedChunk> chunks, bool nodePerGroup, bool subMeshPerGroup)
    {
        this.nodePerGroup = nodePerGroup;
        this.subMeshPerGroup = subMeshPerGroup;
        rawVs = Sized(chunks, c => c.Positions);
        rawNs = Sized(chunks, c => c.Normals);
        rawUs = Sized(chunks, c => c.Uvs);
        numbersToJoin = chunks;
        // Their room is taken once it is known how they are made.
        vertices = [];
        normals = [];
        uvs = [];

        triangles = [];
        subMesh = new Dictionary<string, object> { [GeometryKeys.Triangles] = triangles, [GeometryKeys.Name] = "" };
        recordSubMeshes = [subMesh];
        record = NewRecord(recordSubMeshes);
        record[GeometryKeys.Name] = "";
    }

    private static List<TVector> Sized<TVector>(IReadOnlyList<ParsedChunk> chunks, Func<ParsedChunk, BlockList<TVector>> numbers)
    {
        var joined = new List<TVector>(chunks.Sum(c => numbers(c).Count));
        CollectionsMarshal.SetCount(joined, joined.Capacity);
        return joined;
    }

    /// <summary>Copies the chunks' numbers into the shared lists.</summary>
    private void JoinNumbers()
    {
        var chunks = numbersToJoin!;
        numbersToJoin = null;
        var before = (Positions: 0, Uvs: 0, Normals: 0);
        foreach (var chunk in chunks)
        {
            JoinNumbers(chunk, before);
            before = (before.Positions + chunk.Positions.Count, before.Uvs + chunk.Uvs.Count, before.Normals + chunk.Normals.Count);
        }
    }

    /// <summary>Copies one chunk's numbers into the shared lists after the <paramref name="before"/> read before it, and lets go of its own.</summary>
    private void JoinNumbers(ParsedChunk chunk, (int Positions, int Uvs, int Normals) before)
    {
        Join(chunk.Positions, rawVs, before.Positions);
        Join(chunk.Uvs, rawUs, before.Uvs);
        Join(chunk.Normals, rawNs, before.Normals);
    }

    private static void Join<TVector>(BlockList<TVector> numbers, List<TVector> joined, int at)
    {
        numbers.CopyTo(CollectionsMarshal.AsSpan(joined)[at..]);
        numbers.ReleaseAll();
    }

    /// <summary>The records in the order they were started; none when no face made a vertex.</summary>
    public List<Dictionary<string, object>> Finish()
    {
        if (vertices.Count == 0) return [];
        result.Add(record);
        return result;
    }

    /// <summary>
    /// Takes in the next chunk's faces and statements, letting go of its corners as they are read; the chunks
    /// before it are already in. Positions, texture coordinates and normals read before it are <paramref name="before"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(ParsedChunk chunk, (int Positions, int Uvs, int Normals) before)
    {
        if (numbersToJoin != null)
        {
            JoinNumbers();
            vertexMap = GC.AllocateUninitializedArray<int>(rawVs.Count);
            vertexMap.AsSpan().Fill(-1);
        }
        if (vertices.Capacity == 0)
        {
            // Most positions make one vertex; seams and hard edges add some more.
            var expectedVertices = rawVs.Count + rawVs.Count / 4;
            vertices.Capacity = expectedVertices;
            uvs.Capacity = expectedVertices;
            if (rawNs.Count > 0) normals.Capacity = expectedVertices;
        }
        var statements = CollectionsMarshal.AsSpan(chunk.Statements);
        var s = 0;
        var read = before;
        var block = 0;
        var faces = chunk.Faces.BlockCount > 0 ? chunk.Faces.Block(0) : [];
        var at = 0;
        var last = chunk.FaceCount - 1;
        for (var f = 0; f <= last; f++)
        {
            for (; s < statements.Length && statements[s].BeforeFace == f; s++) Apply(statements[s], before, ref read);
            if (f == 0) ReserveTriangles(chunk);
            if (at == faces.Length)
            {
                chunk.Faces.Release(block);
                faces = chunk.Faces.Block(++block);
                at = 0;
            }
            var count = faces[at];
            var polygonCount = AddCorners(faces.Slice(at + 1, 3 * count), read.Positions, read.Uvs, read.Normals);
            at += 1 + 3 * count;
            if (f < last || chunk.FailedAt < 0) PolygonTriangulator.Triangulate(polygon.AsSpan(0, polygonCount), triangles);
        }
        for (; s < statements.Length; s++) Apply(statements[s], before, ref read);
        if (chunk.Faces.BlockCount > 0) chunk.Faces.Release(block);
    }

    /// <summary>
    /// Gives the triangle list the room of all the chunk's faces when they all go into it (no statement after the first
    /// face starts another list), so that it is not grown and copied face by face: a polygon of n corners makes n - 2
    /// triangles.
    /// </summary>
    private void ReserveTriangles(ParsedChunk chunk)
    {
        foreach (var statement in chunk.Statements)
        {
            if (statement.BeforeFace > 0 && statement.Statement != ChunkStatement.Kind.Counts) return;
        }
        var corners = (chunk.Faces.Count - chunk.FaceCount) / 3;
        var room = triangles.Count + 3 * Math.Max(0, corners - 2 * chunk.FaceCount);
        if (triangles.Capacity < room) triangles.Capacity = room;
    }

    /// <summary>
    /// Takes in all the chunks' faces and statements at once, with their vertices made on all cores; only for chunks
    /// that <see cref="ChunkVertexBuild.Fits"/>. <paramref name="before"/> holds the numbers read before each chunk.
    /// </summary>
    /// <remarks>
    /// Each chunk's numbers are copied in beside the resolve of its corners, and the statements are taken on one
    /// thread while the vertices are made: those steps share no data.
    /// </remarks>
    public void AddAll(ParsedChunk[] chunks, (int Positions, int Uvs, int Normals)[] before)
    {
        var build = new ChunkVertexBuild(chunks, before, rawVs, rawNs, rawUs);
        numbersToJoin = null;
        build.Resolve(k => JoinNumbers(chunks[k], before[k]));
        var statements = Task.Run(() => TakeStatements(build, chunks, before));
        build.MakeVertices(vertices, normals, uvs);
        statements.Wait();
        build.Triangulate();
    }

    /// <summary>
    /// The statements only need to know how many triangles each run of faces makes, so room for them is kept in the
    /// triangle lists in order, and the build writes them there.
    /// </summary>
    private void TakeStatements(ChunkVertexBuild build, ParsedChunk[] chunks, (int Positions, int Uvs, int Normals)[] before)
    {
        var room = keptRoom = new Dictionary<List<int>, int>(ReferenceEqualityComparer.Instance);
        for (var k = 0; k < chunks.Length; k++)
        {
            var read = before[k];
            var face = 0;
            foreach (var statement in chunks[k].Statements)
            {
                KeepRoom(build, room, k, ref face, statement.BeforeFace);
                Apply(statement, before[k], ref read);
            }
            KeepRoom(build, room, k, ref face, chunks[k].FaceCount);
        }
        foreach (var (list, count) in room)
        {
            list.Capacity = count;
            CollectionsMarshal.SetCount(list, count);
        }
        keptRoom = null;
    }

    private void KeepRoom(ChunkVertexBuild build, Dictionary<List<int>, int> room, int k, ref int face, int untilFace)
    {
        var count = build.TriangleCorners(k, face, untilFace);
        if (count > 0)
        {
            var at = room.GetValueOrDefault(triangles);
            room[triangles] = at + count;
            build.Place(k, face, untilFace, triangles, at);
        }
        face = untilFace;
    }

    /// <summary>Whether the current triangle list has triangles, or room kept for some.</summary>
    private bool HasTriangles => triangles.Count > 0 || keptRoom?.ContainsKey(triangles) == true;

    private void Apply(ChunkStatement statement, (int Positions, int Uvs, int Normals) before, ref (int Positions, int Uvs, int Normals) read)
    {
        var positionsRead = before.Positions + statement.Positions;
        switch (statement.Statement)
        {
            case ChunkStatement.Kind.Object:
                Object(statement.Name, positionsRead);
                break;
            case ChunkStatement.Kind.Group:
                Group(statement.Name, positionsRead);
                break;
            case ChunkStatement.Kind.Material:
                Material(statement.Name);
                break;
            case ChunkStatement.Kind.Counts:
                read = (positionsRead, before.Uvs + statement.Uvs, before.Normals + statement.Normals);
                break;
        }
    }

    private Dictionary<string, object> NewRecord(List<Dictionary<string, object>> subMeshes) => new()
    {
        [GeometryKeys.TopLevelName] = topLevelName,
        [GeometryKeys.RawVs] = rawVs,
        [GeometryKeys.RawNs] = rawNs,
        [GeometryKeys.RawUs] = rawUs,
        [GeometryKeys.Vertices] = vertices,
        [GeometryKeys.Normals] = normals,
        [GeometryKeys.Uvs] = uvs,
        [GeometryKeys.SubMeshes] = subMeshes,
    };

    private void StartRecord()
    {
        result.Add(record);
        recordSubMeshes = [];
        record = NewRecord(recordSubMeshes);
        AddSubMesh(name: null);
    }

    private void AddSubMesh(string? name)
    {
        triangles = [];
        subMesh = new Dictionary<string, object> { [GeometryKeys.Triangles] = triangles };
        if (name != null) subMesh[GeometryKeys.Name] = name;
        recordSubMeshes.Add(subMesh);
    }

    private void Object(string name, int positionsRead)
    {
        if (topLevelName.Length == 0) topLevelName = name;
        record[GeometryKeys.TopLevelName] = topLevelName;
        currentName = name;
        if (positionsRead == 0)
        {
            record[GeometryKeys.Name] = name;
            return;
        }
        StartRecord();
        record[GeometryKeys.Name] = name;
    }

    private void Group(string group, int positionsRead)
    {
        if (nodePerGroup)
        {
            if (HasTriangles && positionsRead > 0)
            {
                StartRecord();
                currentName = "";
            }
        }
        else if (subMeshPerGroup && HasTriangles)
        {
            AddSubMesh(name: null);
        }

        var name = currentName.Length > 0 ? currentName : group;
        record[GeometryKeys.Name] = name;
        currentName = name;
    }

    private void Material(string name)
    {
        foreach (var candidate in recordSubMeshes)
        {
            if (candidate.TryGetValue(GeometryKeys.Name, out var existing) && (string)existing == name)
            {
                subMesh = candidate;
                triangles = (List<int>)candidate[GeometryKeys.Triangles];
                return;
            }
        }
        if (!HasTriangles)
            subMesh[GeometryKeys.Name] = name;
        else
            AddSubMesh(name);
    }

    /// <summary>
    /// Turns a face's read corners into vertices, reusing the last one made from the same position when it matches;
    /// returns how many entered the polygon. Indices resolve against the numbers read before the face.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int AddCorners(ReadOnlySpan<int> read, int positionCount, int uvCount, int normalCount)
    {
        var count = read.Length / 3;
        if (polygon.Length < count) Array.Resize(ref polygon, Math.Max(count, polygon.Length * 2));
        var positions = CollectionsMarshal.AsSpan(rawVs);
        var fileNormals = CollectionsMarshal.AsSpan(rawNs)[..normalCount];
        var fileUvs = CollectionsMarshal.AsSpan(rawUs)[..uvCount];
        var keepNormals = fileNormals.Length > 0;
        var uvsRead = rawUs.Count > 0;
        var map = vertexMap.AsSpan();

        // Corners without their own normal or texture coordinate inherit the previous corner's.
        var runningNormal = DefaultNormal;
        var runningUv = Vector2.Zero;
        var polygonCount = 0;
        for (var k = 0; k < count; k++)
        {
            var p = read[3 * k];
            if (p < 0) p += positionCount;
            if ((uint)p >= (uint)positionCount)
            {
                ImportLog.Write("Bad vertex index:" + p.ToString(CultureInfo.InvariantCulture) + " at:" + k.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            var t = read[3 * k + 1];
            if (t < 0) t += fileUvs.Length;
            if ((uint)t < (uint)fileUvs.Length) runningUv = fileUvs[t];
            var n = read[3 * k + 2];
            if (n < 0) n += fileNormals.Length;
            if ((uint)n < (uint)fileNormals.Length) runningNormal = fileNormals[n];

            var index = map[p];
            // A position is mapped only when it can match itself (a NaN or infinite one never does), and the vertex last
            // made from it holds it, so a mapped one passes the position's part of the compare without being read; a
            // file without texture coordinates gives every vertex a zero one.
            if (index < 0 || !VertexComparer.IsSameAtOnePosition(
                    runningNormal, runningUv,
                    index < normals.Count ? normals[index] : runningNormal, uvsRead ? uvs[index] : Vector2.Zero))
            {
                var position = positions[p];
                index = vertices.Count;
                vertices.Add(position);
                if (keepNormals) normals.Add(runningNormal);
                uvs.Add(runningUv);
                if (VertexComparer.MatchesItself(position)) map[p] = index;
            }
            polygon[polygonCount++] = index;
        }
        return polygonCount;
    }
}
