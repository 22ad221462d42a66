using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU: one interleaved vertex buffer (position, normal, texture coordinate) and one index
/// buffer holding every sub-mesh, 16-bit where the vertex count allows, so each sub-mesh is one draw.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private const int FloatsPerVertex = 8;
    private const uint Stride = FloatsPerVertex * sizeof(float);
    private const int RepeatsLikelyPerVertex = 4;

    private readonly GL gl;
    private readonly uint vertexArray;
    private readonly uint vertexBuffer;
    private readonly uint indexBuffer;

    public GpuMesh(GL gl, Mesh mesh)
    {
        this.gl = gl;
        vertexArray = gl.GenVertexArray();
        vertexBuffer = gl.GenBuffer();
        indexBuffer = gl.GenBuffer();
        gl.BindVertexArray(vertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indexBuffer);
        Attribute(0, 3, 0);
        Attribute(1, 3, 3);
        Attribute(2, 2, 6);
        SubMeshOffsets = [];
        SubMeshCounts = [];
        Upload(mesh);
    }

    public int Version { get; private set; }

    /// <summary>Byte offset of each sub-mesh in the index buffer.</summary>
    public nint[] SubMeshOffsets { get; private set; }

    public int[] SubMeshCounts { get; private set; }

    public DrawElementsType IndexType { get; private set; }

    public long ByteSize { get; private set; }

    public void Bind() => gl.BindVertexArray(vertexArray);

    public unsafe void Draw(int subMesh) =>
        gl.DrawElements(PrimitiveType.Triangles, (uint)SubMeshCounts[subMesh], IndexType, (void*)SubMeshOffsets[subMesh]);

    public void Upload(Mesh mesh)
    {
        Version = mesh.Version;
        gl.BindVertexArray(vertexArray);
        UploadVertices(mesh);
        UploadIndices(mesh);
    }

    private unsafe void Attribute(uint location, int size, int offsetFloats)
    {
        gl.EnableVertexAttribArray(location);
        gl.VertexAttribPointer(location, size, VertexAttribPointerType.Float, false, Stride, (void*)(offsetFloats * sizeof(float)));
    }

    private unsafe void UploadVertices(Mesh mesh)
    {
        var count = mesh.VertexCount;
        var floats = ArrayPool<float>.Shared.Rent(Math.Max(1, count * FloatsPerVertex));
        try
        {
            var positions = mesh.Vertices;
            var normals = mesh.Normals.Length == count ? mesh.Normals : null;
            var uvs = mesh.Uv.Length == count ? mesh.Uv : null;
            for (int i = 0, f = 0; i < count; i++, f += FloatsPerVertex)
            {
                var p = positions[i];
                var n = normals?[i] ?? Vector3.Zero;
                var uv = uvs?[i] ?? Vector2.Zero;
                floats[f] = p.X; floats[f + 1] = p.Y; floats[f + 2] = p.Z;
                floats[f + 3] = n.X; floats[f + 4] = n.Y; floats[f + 5] = n.Z;
                floats[f + 6] = uv.X; floats[f + 7] = uv.Y;
            }
            var bytes = (nuint)(count * Stride);
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
            fixed (float* data = floats) gl.BufferData(BufferTargetARB.ArrayBuffer, bytes, data, BufferUsageARB.StaticDraw);
            ByteSize = (long)bytes;
        }
        finally
        {
            ArrayPool<float>.Shared.Return(floats);
        }
    }

    /// <summary>
    /// Sends the triangles of every sub-mesh, leaving out those with two corners at one position and, in a
    /// sub-mesh with far more triangles than a surface of its vertices has, repeats of one triangle: neither adds
    /// a pixel, yet a rasteriser pays for each, and one face of repeated corners fans out into millions of them,
    /// enough to stall the window for minutes.
    /// </summary>
    private unsafe void UploadIndices(Mesh mesh)
    {
        var subMeshes = mesh.SubMeshCount;
        SubMeshOffsets = new nint[subMeshes];
        SubMeshCounts = new int[subMeshes];
        var wide = mesh.VertexCount > ushort.MaxValue + 1;
        IndexType = wide ? DrawElementsType.UnsignedInt : DrawElementsType.UnsignedShort;
        var indexSize = wide ? sizeof(uint) : sizeof(ushort);
        var bytes = ArrayPool<byte>.Shared.Rent(Math.Max(1, mesh.TriangleIndexCount * indexSize));
        try
        {
            var wideIndices = MemoryMarshal.Cast<byte, uint>(bytes.AsSpan());
            var shortIndices = MemoryMarshal.Cast<byte, ushort>(bytes.AsSpan());
            var positions = mesh.Vertices;
            HashSet<(int, int, int)>? seen = null;
            var kept = 0;
            for (var s = 0; s < subMeshes; s++)
            {
                var triangles = mesh.GetTriangles(s);
                SubMeshOffsets[s] = kept * indexSize;
                var start = kept;
                // A surface has about two triangles per vertex, so only a sub-mesh well past that can hold many
                // repeats; looking for them elsewhere would cost an ordinary mesh's first draw a hash per triangle.
                var repeats = triangles.Length / 3 > RepeatsLikelyPerVertex * mesh.VertexCount ? seen ??= [] : null;
                repeats?.Clear();
                for (var i = 0; i + 2 < triangles.Length; i += 3)
                {
                    int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                    if (positions[a] == positions[b] || positions[b] == positions[c] || positions[a] == positions[c]) continue;
                    if (repeats?.Add(Turned(a, b, c)) == false) continue;
                    if (wide)
                    {
                        wideIndices[kept] = (uint)a;
                        wideIndices[kept + 1] = (uint)b;
                        wideIndices[kept + 2] = (uint)c;
                    }
                    else
                    {
                        shortIndices[kept] = (ushort)a;
                        shortIndices[kept + 1] = (ushort)b;
                        shortIndices[kept + 2] = (ushort)c;
                    }
                    kept += 3;
                }
                SubMeshCounts[s] = kept - start;
            }
            gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indexBuffer);
            fixed (byte* data = bytes) gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(kept * indexSize), data, BufferUsageARB.StaticDraw);
            ByteSize += kept * indexSize;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>The triangle's corners turned to start at the lowest index, so one triangle has one key whichever corner it starts at.</summary>
    private static (int, int, int) Turned(int a, int b, int c) =>
        a < b ? (a < c ? (a, b, c) : (c, a, b)) : (b < c ? (b, c, a) : (c, a, b));

    public void Dispose()
    {
        gl.DeleteVertexArray(vertexArray);
        gl.DeleteBuffer(vertexBuffer);
        gl.DeleteBuffer(indexBuffer);
    }
}
