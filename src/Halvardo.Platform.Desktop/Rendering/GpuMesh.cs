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

    private unsafe void UploadIndices(Mesh mesh)
    {
        var subMeshes = mesh.SubMeshCount;
        SubMeshOffsets = new nint[subMeshes];
        SubMeshCounts = new int[subMeshes];
        var total = mesh.TriangleIndexCount;
        var wide = mesh.VertexCount > ushort.MaxValue + 1;
        IndexType = wide ? DrawElementsType.UnsignedInt : DrawElementsType.UnsignedShort;
        var indexSize = wide ? sizeof(uint) : sizeof(ushort);
        var bytes = ArrayPool<byte>.Shared.Rent(Math.Max(1, total * indexSize));
        try
        {
            var offset = 0;
            for (var s = 0; s < subMeshes; s++)
            {
                var triangles = mesh.GetTriangles(s);
                SubMeshOffsets[s] = offset * indexSize;
                SubMeshCounts[s] = triangles.Length;
                if (wide)
                {
                    MemoryMarshal.AsBytes(triangles.AsSpan()).CopyTo(bytes.AsSpan(offset * indexSize));
                }
                else
                {
                    var shorts = MemoryMarshal.Cast<byte, ushort>(bytes.AsSpan(offset * indexSize, triangles.Length * indexSize));
                    for (var i = 0; i < triangles.Length; i++) shorts[i] = (ushort)triangles[i];
                }
                offset += triangles.Length;
            }
            gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indexBuffer);
            fixed (byte* data = bytes) gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(total * indexSize), data, BufferUsageARB.StaticDraw);
            ByteSize += total * indexSize;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    public void Dispose()
    {
        gl.DeleteVertexArray(vertexArray);
        gl.DeleteBuffer(vertexBuffer);
        gl.DeleteBuffer(indexBuffer);
    }
}
