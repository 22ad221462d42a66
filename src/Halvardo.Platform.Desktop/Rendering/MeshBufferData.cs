using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// What a mesh's two GPU buffers hold, worked out on the CPU from its arrays: the interleaved vertices
/// (<see cref="GpuVertex"/>) and the triangles kept, by sub-mesh, 16-bit where the vertex count allows, each sub-mesh's
/// in clusters that a camera can leave out when they face away (<see cref="TriangleClustering"/>). Nothing in
/// it touches GL, so a large mesh's can be made on a worker while frames go on. The arrays are rented from the
/// shared pools and go back on <see cref="Dispose"/>.
/// </summary>
internal sealed class MeshBufferData : IDisposable
{
    private const int RepeatsLikelyPerVertex = 4;

    private GpuVertex[]? vertices;
    private byte[]? indices;

    private MeshBufferData(int version, GpuVertex[] vertices, int vertexCount, byte[] indices, int indexBytes,
        nint[] subMeshOffsets, int[] subMeshCounts, TriangleCluster[][] subMeshClusters, DrawElementsType indexType)
    {
        SubMeshClusters = subMeshClusters;
        Version = version;
        this.vertices = vertices;
        VertexCount = vertexCount;
        this.indices = indices;
        IndexBytes = indexBytes;
        SubMeshOffsets = subMeshOffsets;
        SubMeshCounts = subMeshCounts;
        IndexType = indexType;
    }

    /// <summary>The mesh version the arrays were taken at.</summary>
    public int Version { get; }

    public ReadOnlySpan<GpuVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public int VertexCount { get; }

    public ReadOnlySpan<byte> Indices => indices.AsSpan(0, IndexBytes);

    public int IndexBytes { get; }

    /// <summary>Byte offset of each sub-mesh in the index buffer.</summary>
    public nint[] SubMeshOffsets { get; }

    public int[] SubMeshCounts { get; }

    /// <summary>The clusters of each sub-mesh's triangles; none for a sub-mesh too small to be worth them.</summary>
    public TriangleCluster[][] SubMeshClusters { get; }

    public DrawElementsType IndexType { get; }

    public static MeshBufferData Of(MeshArrays mesh)
    {
        var vertices = Interleave(mesh);
        var subMeshes = mesh.Triangles.Length;
        var offsets = new nint[subMeshes];
        var counts = new int[subMeshes];
        var clusters = new TriangleCluster[subMeshes][];
        var wide = mesh.Positions.Length > ushort.MaxValue + 1;
        var indices = KeptTriangles(mesh, wide, offsets, counts, clusters, out var indexBytes);
        return new MeshBufferData(mesh.Version, vertices, mesh.Positions.Length, indices, indexBytes, offsets, counts, clusters,
            wide ? DrawElementsType.UnsignedInt : DrawElementsType.UnsignedShort);
    }

    // Compiled optimised at the first call: the first model's meshes made at once in a frame otherwise ran as the
    // JIT's first code, a mesh of 15 000 vertices taking 13 ms of that frame instead of under one.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static GpuVertex[] Interleave(MeshArrays mesh)
    {
        var count = mesh.Positions.Length;
        var vertices = ArrayPool<GpuVertex>.Shared.Rent(Math.Max(1, count));
        var positions = mesh.Positions;
        var normals = mesh.Normals.Length == count ? mesh.Normals : null;
        var uvs = mesh.Uvs.Length == count ? mesh.Uvs : null;
        for (var i = 0; i < count; i++)
        {
            vertices[i] = new GpuVertex(positions[i], normals is null ? 0u : GpuVertex.PackNormal(normals[i]), uvs?[i] ?? Vector2.Zero);
        }
        return vertices;
    }

    /// <summary>
    /// The triangles of every sub-mesh, leaving out those with two corners at one position and, in a sub-mesh with
    /// far more triangles than a surface of its vertices has, repeats of one triangle: neither adds a pixel, yet a
    /// rasteriser pays for each, and one face of repeated corners fans out into millions of them, enough to stall
    /// the window for minutes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte[] KeptTriangles(MeshArrays mesh, bool wide, nint[] offsets, int[] counts, TriangleCluster[][] clusters, out int length)
    {
        var indexSize = wide ? sizeof(uint) : sizeof(ushort);
        var total = 0;
        var largest = 0;
        foreach (var list in mesh.Triangles)
        {
            total += list.Length;
            largest = Math.Max(largest, list.Length);
        }
        var bytes = ArrayPool<byte>.Shared.Rent(Math.Max(1, total * indexSize));
        var wideIndices = MemoryMarshal.Cast<byte, uint>(bytes.AsSpan());
        var shortIndices = MemoryMarshal.Cast<byte, ushort>(bytes.AsSpan());
        var corners = ArrayPool<int>.Shared.Rent(Math.Max(1, largest));
        var positions = mesh.Positions;
        HashSet<(int, int, int)>? seen = null;
        var kept = 0;
        for (var s = 0; s < mesh.Triangles.Length; s++)
        {
            var triangles = mesh.Triangles[s];
            offsets[s] = kept * indexSize;
            // A surface has about two triangles per vertex, so only a sub-mesh well past that can hold many
            // repeats; looking for them elsewhere would cost an ordinary mesh's first draw a hash per triangle.
            var repeats = triangles.Length / 3 > RepeatsLikelyPerVertex * positions.Length ? seen ??= [] : null;
            repeats?.Clear();
            var count = 0;
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                if (positions[a] == positions[b] || positions[b] == positions[c] || positions[a] == positions[c]) continue;
                if (repeats?.Add(Turned(a, b, c)) == false) continue;
                corners[count] = a;
                corners[count + 1] = b;
                corners[count + 2] = c;
                count += 3;
            }
            var keptCorners = corners.AsSpan(0, count);
            clusters[s] = TriangleClustering.Order(positions, keptCorners);
            if (wide)
            {
                MemoryMarshal.Cast<int, uint>(keptCorners).CopyTo(wideIndices[kept..]);
            }
            else
            {
                for (var i = 0; i < count; i++) shortIndices[kept + i] = (ushort)keptCorners[i];
            }
            kept += count;
            counts[s] = count;
        }
        ArrayPool<int>.Shared.Return(corners);
        length = kept * indexSize;
        return bytes;
    }

    /// <summary>The triangle's corners turned to start at the lowest index, so one triangle has one key whichever corner it starts at.</summary>
    private static (int, int, int) Turned(int a, int b, int c) =>
        a < b ? (a < c ? (a, b, c) : (c, a, b)) : (b < c ? (b, c, a) : (c, a, b));

    public void Dispose()
    {
        if (vertices is not null) ArrayPool<GpuVertex>.Shared.Return(vertices);
        if (indices is not null) ArrayPool<byte>.Shared.Return(indices);
        vertices = null;
        indices = null;
    }
}

/// <summary>
/// A mesh's arrays as they were at one version. A mesh replaces an array rather than writing into it, so a worker can
/// read these while the frame loop goes on.
/// </summary>
internal readonly record struct MeshArrays(int Version, Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, int[][] Triangles)
{
    public static MeshArrays Of(Mesh mesh)
    {
        var triangles = new int[mesh.SubMeshCount][];
        for (var s = 0; s < triangles.Length; s++) triangles[s] = mesh.GetTriangles(s);
        return new MeshArrays(mesh.Version, mesh.Vertices, mesh.Normals, mesh.Uv, triangles);
    }
}
