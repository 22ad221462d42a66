using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halvardo.Platform.Threads;

namespace Halvardo.Import;

/// <summary>
/// The vertices and triangles of several chunks' faces made on all cores, exactly as taking the faces one by one in
/// file order makes them. A corner reuses the last vertex made from its position when it matches, so whether it
/// makes a vertex depends only on the earlier corners of the same position: the corners are resolved per chunk, the
/// reuse is decided per range of positions over the corners of that range in order, and the vertices are numbered
/// per chunk from the counts of the chunks before.
/// </summary>
/// <remarks>
/// The chunks' corners are rewritten in place: once resolved, each block of a chunk's faces holds the usable
/// corners of its faces one after the other, three numbers each: the position, and the texture coordinate and normal
/// the corner carries (-1 for the default); how many corners each face kept is held apart. Once the reuse is
/// decided, a corner that reuses a vertex holds the corner that made it in place of its texture coordinate and
/// <see cref="ReusedMark"/> in place of its normal. Corners are counted over all chunks in order. So that a range of
/// positions visits only its own corners, each chunk also lists its corners sorted by range, in order within each.
/// </remarks>
internal sealed class ChunkVertexBuild
{
    private const int ReusedMark = -2;
    private static readonly Vector3 DefaultNormal = new(0f, 0f, -1f);

    private readonly ParsedChunk[] chunks;
    private readonly (int Positions, int Uvs, int Normals)[] before;
    private readonly List<Vector3> rawVs;
    private readonly List<Vector3> rawNs;
    private readonly List<Vector2> rawUs;
    private readonly bool keepNormals;

    /// <summary>Per position, the corner that made its last vertex and what that corner carries, side by side so one read finds them.</summary>
    private readonly Maker[] makers;

    /// <summary>Per chunk, its first usable corner and after its last one.</summary>
    private readonly int[] cornerStart;

    /// <summary>Per chunk and block of its faces, how many usable corners the block holds.</summary>
    private readonly int[][] blockCorners;

    /// <summary>How many ranges the positions are cut into, and the factor that takes a position to its range in the top 32 bits.</summary>
    private readonly int rangeCount;
    private readonly ulong rangeScale;

    /// <summary>
    /// Per chunk, its usable corners by range of positions, each as its block in the upper 16 bits and its place in
    /// the block below (a block holds fewer than 2^16 corners); and where each range's corners start among them.
    /// </summary>
    private readonly int[][] cornersByRange;
    private readonly int[][] rangeStart;

    /// <summary>Per chunk and block of its faces, the block's array and the chunk's corners before the block.</summary>
    private readonly int[][][] blockArrays;
    private readonly int[][] blockStart;

    /// <summary>Per range and chunk, how many vertices that range's corners of the chunk make.</summary>
    private readonly int[] made;

    /// <summary>Per chunk and face, how many of its corners are usable; and per chunk, where each face's triangles start among the chunk's.</summary>
    private readonly int[][] faceCorners;
    private readonly int[][] faceTriangles;
    private readonly List<string>[] logs;
    private readonly List<(int FromFace, int ToFace, List<int> Triangles, int At)>[] placements;
    private readonly int[] vertexStart;

    /// <summary>Per usable corner, the index of its vertex.</summary>
    private int[] vertexOf = [];

    /// <summary>Per chunk, its corners that reuse the vertex of a corner in an earlier chunk, whose index is known only once every chunk is numbered.</summary>
    private readonly List<(int Corner, int Maker)>?[] reusedFromEarlier;

    /// <param name="chunks">the chunks in file order, none failed</param>
    /// <param name="before">the numbers read before each chunk, and after the last</param>
    public ChunkVertexBuild(ParsedChunk[] chunks, (int Positions, int Uvs, int Normals)[] before,
        List<Vector3> rawVs, List<Vector3> rawNs, List<Vector2> rawUs)
    {
        this.chunks = chunks;
        this.before = before;
        this.rawVs = rawVs;
        this.rawNs = rawNs;
        this.rawUs = rawUs;
        keepNormals = rawNs.Count > 0;
        makers = new Maker[rawVs.Count];
        cornerStart = new int[chunks.Length + 1];
        blockCorners = new int[chunks.Length][];
        rangeCount = chunks.Length;
        rangeScale = rawVs.Count == 0 ? 0 : ((ulong)rangeCount << 32) / (ulong)rawVs.Count;
        cornersByRange = new int[chunks.Length][];
        rangeStart = new int[chunks.Length][];
        blockArrays = new int[chunks.Length][][];
        blockStart = new int[chunks.Length][];
        made = new int[rangeCount * chunks.Length];
        faceCorners = new int[chunks.Length][];
        faceTriangles = new int[chunks.Length][];
        logs = new List<string>[chunks.Length];
        placements = new List<(int, int, List<int>, int)>[chunks.Length];
        vertexStart = new int[chunks.Length + 1];
        reusedFromEarlier = new List<(int, int)>?[chunks.Length];
    }

    /// <summary>
    /// Whether the chunks can be built this way: none failed, no block of faces holds 2^16 corners (a block made for
    /// a very large face may hold more with the faces after it), and normals are read either never or before the first face, so that every vertex has a
    /// normal or none has.
    /// </summary>
    /// <param name="chunks">the chunks in file order</param>
    /// <param name="before">the numbers read before each chunk, and after the last</param>
    public static bool Fits(IReadOnlyList<ParsedChunk> chunks, (int Positions, int Uvs, int Normals)[] before)
    {
        if (chunks.Any(c => c.FailedAt >= 0 || c.Faces.MostInOneBlock >= 3 << 16)) return false;
        var k = 0;
        while (k < chunks.Count && chunks[k].FaceCount == 0) k++;
        if (k == chunks.Count) return true;
        var normalsAtFirstFace = before[k].Normals;
        foreach (var statement in chunks[k].Statements)
        {
            if (statement.BeforeFace > 0) break;
            if (statement.Statement == ChunkStatement.Kind.Counts) normalsAtFirstFace = before[k].Normals + statement.Normals;
        }
        return before[chunks.Count].Normals == 0 || normalsAtFirstFace > 0;
    }

    /// <summary>
    /// Resolves every chunk's corners against the numbers read before each face and writes the log lines of bad
    /// indices in file order; <paramref name="alongside"/> is run for each chunk on the thread that resolves it.
    /// </summary>
    public void Resolve(Action<int> alongside)
    {
        CoreTeam.For(chunks.Length, k =>
        {
            Resolve(k);
            alongside(k);
        });
        for (var k = 0; k < chunks.Length; k++)
        {
            cornerStart[k + 1] += cornerStart[k];
            foreach (var line in logs[k]) ImportLog.Write(line);
        }
    }

    /// <summary>How many triangle corners faces <paramref name="fromFace"/> up to <paramref name="toFace"/> of chunk k make.</summary>
    public int TriangleCorners(int k, int fromFace, int toFace) => faceTriangles[k][toFace] - faceTriangles[k][fromFace];

    /// <summary>Has the triangles of those faces written into <paramref name="triangles"/> from <paramref name="at"/> on, where room for them is kept.</summary>
    public void Place(int k, int fromFace, int toFace, List<int> triangles, int at)
    {
        if (toFace > fromFace) (placements[k] ??= []).Add((fromFace, toFace, triangles, at));
    }

    /// <summary>Makes the vertices into the lists, which must be empty, each sized to them; the raw lists must hold their numbers by now.</summary>
    public void MakeVertices(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs)
    {
        CoreTeam.For(rangeCount, DecideReuse);
        for (var k = 0; k < chunks.Length; k++)
        {
            var count = 0;
            for (var range = 0; range < rangeCount; range++) count += made[range * chunks.Length + k];
            vertexStart[k + 1] = vertexStart[k] + count;
        }
        var total = vertexStart[^1];
        vertices.Capacity = total;
        uvs.Capacity = total;
        CollectionsMarshal.SetCount(vertices, total);
        CollectionsMarshal.SetCount(uvs, total);
        if (keepNormals)
        {
            normals.Capacity = total;
            CollectionsMarshal.SetCount(normals, total);
        }
        vertexOf = GC.AllocateUninitializedArray<int>(cornerStart[^1]);
        CoreTeam.For(chunks.Length, k => Number(k, vertices, normals, uvs));
    }

    /// <summary>Writes the triangles where they were placed, once the vertices are made.</summary>
    public void Triangulate() => CoreTeam.For(chunks.Length, Triangulate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Resolve(int k)
    {
        var chunk = chunks[k];
        var chunkLogs = logs[k] = [];
        var triangleStarts = faceTriangles[k] = new int[chunk.FaceCount + 1];
        var usable = faceCorners[k] = new int[chunk.FaceCount];
        var kept = blockCorners[k] = new int[chunk.Faces.BlockCount];
        var statements = chunk.Statements;
        var s = 0;
        var read = before[k];
        var triangles = 0;
        var inRange = new int[rangeCount + 1];
        var corners = 0;
        var f = 0;
        for (var b = 0; b < kept.Length; b++)
        {
            var block = chunk.Faces.Block(b);
            var at = 0;
            // Each face drops its count, so the corners written never reach the ones still to be read.
            var written = 0;
            while (at < block.Length)
            {
                for (; s < statements.Count && statements[s].BeforeFace == f; s++)
                {
                    var statement = statements[s];
                    if (statement.Statement == ChunkStatement.Kind.Counts)
                        read = (before[k].Positions + statement.Positions, before[k].Uvs + statement.Uvs, before[k].Normals + statement.Normals);
                }
                var count = block[at];
                var face = at + 1;
                at = face + 3 * count;
                // Corners without their own normal or texture coordinate inherit the previous corner's.
                var runningUv = -1;
                var runningNormal = -1;
                var made = 0;
                for (var c = 0; c < count; c++)
                {
                    var p = block[face + 3 * c];
                    if (p < 0) p += read.Positions;
                    if ((uint)p >= (uint)read.Positions)
                    {
                        chunkLogs.Add("Bad vertex index:" + p.ToString(CultureInfo.InvariantCulture) + " at:" + c.ToString(CultureInfo.InvariantCulture));
                        continue;
                    }
                    var t = block[face + 3 * c + 1];
                    if (t < 0) t += read.Uvs;
                    if ((uint)t < (uint)read.Uvs) runningUv = t;
                    var n = block[face + 3 * c + 2];
                    if (n < 0) n += read.Normals;
                    if ((uint)n < (uint)read.Normals) runningNormal = n;
                    inRange[RangeOf(p) + 1]++;
                    block[written] = p;
                    block[written + 1] = runningUv;
                    block[written + 2] = runningNormal;
                    written += 3;
                    made++;
                }
                usable[f] = made;
                corners += made;
                triangleStarts[f] = triangles;
                triangles += PolygonTriangulator.TriangleCorners(made);
                f++;
            }
            kept[b] = written / 3;
        }
        triangleStarts[chunk.FaceCount] = triangles;
        cornerStart[k + 1] = corners;
        SortByRange(k, inRange, corners);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int RangeOf(int p) => (int)(((ulong)(uint)p * rangeScale) >> 32);

    /// <summary>Lists chunk k's corners by range; <paramref name="inRange"/> holds each range's count one place on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SortByRange(int k, int[] inRange, int corners)
    {
        for (var range = 0; range < rangeCount; range++) inRange[range + 1] += inRange[range];
        rangeStart[k] = inRange;
        var next = inRange[..^1];
        var sorted = cornersByRange[k] = GC.AllocateUninitializedArray<int>(corners);
        var starts = blockStart[k] = new int[blockCorners[k].Length];
        var arrays = blockArrays[k] = new int[starts.Length][];
        var before = 0;
        for (var b = 0; b < starts.Length; b++)
        {
            starts[b] = before;
            arrays[b] = chunks[k].Faces.Array(b);
            var block = Corners(k, b);
            for (int c = 0, place = 0; c < block.Length; c += 3, place++) sorted[next[RangeOf(block[c])]++] = (b << 16) | place;
            before += block.Length / 3;
        }
    }

    /// <summary>Block b of chunk k's faces as its usable corners, three numbers each.</summary>
    private Span<int> Corners(int k, int b) => chunks[k].Faces.Block(b)[..(3 * blockCorners[k][b])];

    /// <summary>
    /// Decides for the corners of one range of positions, over all chunks in order, which make a vertex and which
    /// reuse the one the last maker of their position made, and counts per chunk the vertices they make.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DecideReuse(int range)
    {
        var vs = CollectionsMarshal.AsSpan(rawVs);
        var ns = CollectionsMarshal.AsSpan(rawNs);
        var us = CollectionsMarshal.AsSpan(rawUs);
        for (var k = 0; k < chunks.Length; k++)
        {
            var arrays = blockArrays[k];
            var starts = blockStart[k];
            var firstCorner = cornerStart[k];
            var makes = 0;
            foreach (var entry in cornersByRange[k].AsSpan(rangeStart[k][range], rangeStart[k][range + 1] - rangeStart[k][range]))
            {
                var b = entry >>> 16;
                var place = entry & 0xFFFF;
                var block = arrays[b];
                var c = 3 * place;
                var p = block[c];
                int t = block[c + 1], n = block[c + 2];
                ref var maker = ref makers[p];
                if (maker.CornerAfter > 0)
                {
                    var v = vs[p];
                    if (VertexComparer.IsSame(v, NormalOf(n, ns), UvOf(t, us), v, NormalOf(maker.Normal, ns), UvOf(maker.Uv, us)))
                    {
                        block[c + 1] = maker.CornerAfter - 1;
                        block[c + 2] = ReusedMark;
                        continue;
                    }
                }
                maker = new Maker(firstCorner + starts[b] + place + 1, t, n);
                makes++;
            }
            made[range * chunks.Length + k] = makes;
        }
    }

    /// <summary>A corner's normal as the vertex compare sees it: without normals in the file, every corner's is the default.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 NormalOf(int n, ReadOnlySpan<Vector3> ns) => n >= 0 ? ns[n] : DefaultNormal;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector2 UvOf(int t, ReadOnlySpan<Vector2> us) => t >= 0 ? us[t] : Vector2.Zero;

    /// <summary>Writes the vertices chunk k's corners make, in order, gives every corner its vertex's index where it is known, and lets go of the chunk's faces.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Number(int k, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs)
    {
        var vs = CollectionsMarshal.AsSpan(rawVs);
        var ns = CollectionsMarshal.AsSpan(rawNs);
        var us = CollectionsMarshal.AsSpan(rawUs);
        var vertexSpan = CollectionsMarshal.AsSpan(vertices);
        var normalSpan = CollectionsMarshal.AsSpan(normals);
        var uvSpan = CollectionsMarshal.AsSpan(uvs);
        var next = vertexStart[k];
        var first = cornerStart[k];
        var corner = first;
        List<(int Corner, int Maker)>? fromEarlier = null;
        for (var b = 0; b < blockCorners[k].Length; b++)
        {
            var block = Corners(k, b);
            for (var c = 0; c < block.Length; c += 3, corner++)
            {
                if (block[c + 2] == ReusedMark)
                {
                    // A maker in this chunk comes before the corner, so its vertex is known.
                    var maker = block[c + 1];
                    if (maker >= first) vertexOf[corner] = vertexOf[maker];
                    else (fromEarlier ??= []).Add((corner, maker));
                    continue;
                }
                vertexSpan[next] = vs[block[c]];
                uvSpan[next] = UvOf(block[c + 1], us);
                if (keepNormals) normalSpan[next] = NormalOf(block[c + 2], ns);
                vertexOf[corner] = next++;
            }
        }
        reusedFromEarlier[k] = fromEarlier;
        chunks[k].Faces.ReleaseAll();
    }

    /// <summary>Gives chunk k's corners that reuse an earlier chunk's vertex that vertex, and cuts its faces into triangles where they were placed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Triangulate(int k)
    {
        foreach (var (corner, maker) in reusedFromEarlier[k] ?? []) vertexOf[corner] = vertexOf[maker];

        var usable = faceCorners[k];
        var triangleStarts = faceTriangles[k];
        var first = cornerStart[k];
        var f = 0;
        foreach (var (fromFace, toFace, list, at) in placements[k] ?? [])
        {
            for (; f < fromFace; f++) first += usable[f];
            var triangles = CollectionsMarshal.AsSpan(list);
            for (; f < toFace; f++)
            {
                PolygonTriangulator.Triangulate(vertexOf.AsSpan(first, usable[f]), triangles[(at + triangleStarts[f] - triangleStarts[fromFace])..]);
                first += usable[f];
            }
        }
    }

    /// <summary>The corner that made a position's last vertex, counted from one so that a new array means none yet, and its texture coordinate and normal.</summary>
    private readonly record struct Maker(int CornerAfter, int Uv, int Normal);
}
