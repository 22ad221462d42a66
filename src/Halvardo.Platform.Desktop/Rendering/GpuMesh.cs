using System.Numerics;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU: one interleaved vertex buffer and one index buffer holding every sub-mesh, so each sub-mesh
/// is one draw. What the buffers hold is made by <see cref="MeshBufferData"/>.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private readonly GL gl;
    private readonly uint vertexArray;
    private readonly uint vertexBuffer;
    private readonly uint indexBuffer;
    /// <summary>The runs of clusters a draw sends, reused from draw to draw.</summary>
    private uint[] runCounts = [];
    private nint[] runOffsets = [];

    public GpuMesh(GL gl, MeshBufferData data)
    {
        this.gl = gl;
        vertexArray = gl.GenVertexArray();
        vertexBuffer = gl.GenBuffer();
        indexBuffer = gl.GenBuffer();
        gl.BindVertexArray(vertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indexBuffer);
        Attribute(0, 3, VertexAttribPointerType.Float, false, 0);
        Attribute(1, 4, VertexAttribPointerType.Int2101010Rev, true, GpuVertex.NormalOffset);
        Attribute(2, 2, VertexAttribPointerType.Float, false, GpuVertex.UvOffset);
        SubMeshOffsets = [];
        SubMeshCounts = [];
        SubMeshClusters = [];
        Upload(data);
    }

    public int Version { get; private set; }

    /// <summary>Byte offset of each sub-mesh in the index buffer.</summary>
    public nint[] SubMeshOffsets { get; private set; }

    public int[] SubMeshCounts { get; private set; }

    /// <summary>The clusters of each sub-mesh's triangles, which a camera leaves out of its draw when they face away from it.</summary>
    public TriangleCluster[][] SubMeshClusters { get; private set; }

    public DrawElementsType IndexType { get; private set; }

    public void Bind() => gl.BindVertexArray(vertexArray);

    /// <summary>Draws the whole sub-mesh; returns the triangles drawn.</summary>
    public unsafe int Draw(int subMesh)
    {
        gl.DrawElements(PrimitiveType.Triangles, (uint)SubMeshCounts[subMesh], IndexType, (void*)SubMeshOffsets[subMesh]);
        return SubMeshCounts[subMesh] / 3;
    }

    private int IndexSize => IndexType == DrawElementsType.UnsignedInt ? sizeof(uint) : sizeof(ushort);

    /// <summary>
    /// Draws the sub-mesh as seen from <paramref name="camera"/>, in the mesh's own space, leaving out its clusters that
    /// face away; returns the triangles drawn.
    /// </summary>
    public unsafe int Draw(int subMesh, Vector3 camera)
    {
        var clusters = SubMeshClusters[subMesh];
        if (clusters.Length == 0) return Draw(subMesh);
        var indexSize = IndexSize;
        var start = SubMeshOffsets[subMesh];
        var runs = 0;
        var drawn = 0;
        var runEnd = -1;
        foreach (var cluster in clusters)
        {
            if (cluster.FacesAwayFrom(camera)) continue;
            drawn += cluster.Count;
            if (cluster.First == runEnd)
            {
                runCounts[runs - 1] += (uint)cluster.Count;
            }
            else
            {
                if (runs == runCounts.Length) GrowRuns();
                runCounts[runs] = (uint)cluster.Count;
                runOffsets[runs] = start + (nint)cluster.First * indexSize;
                runs++;
            }
            runEnd = cluster.First + cluster.Count;
        }
        if (runs == 0) return 0;
        fixed (uint* counts = runCounts)
        fixed (nint* offsets = runOffsets)
            gl.MultiDrawElements(PrimitiveType.Triangles, counts, IndexType, (void**)offsets, (uint)runs);
        return drawn / 3;
    }

    private void GrowRuns()
    {
        var size = Math.Max(16, runCounts.Length * 2);
        Array.Resize(ref runCounts, size);
        Array.Resize(ref runOffsets, size);
    }

    /// <summary>Draws <paramref name="count"/> triangle corners of a sub-mesh from its corner <paramref name="first"/> on.</summary>
    public unsafe void Draw(int subMesh, int first, int count)
    {
        gl.DrawElements(PrimitiveType.Triangles, (uint)count, IndexType, (void*)(SubMeshOffsets[subMesh] + (nint)first * IndexSize));
    }

    /// <summary>Makes and sends the buffers of the mesh as it is now, on this thread.</summary>
    public void Upload(Mesh mesh)
    {
        using var data = MeshBufferData.Of(MeshArrays.Of(mesh));
        Upload(data);
    }

    public unsafe void Upload(MeshBufferData data)
    {
        Version = data.Version;
        gl.BindVertexArray(vertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        fixed (GpuVertex* vertices = data.Vertices)
            gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(data.VertexCount * GpuVertex.Stride), vertices, BufferUsageARB.StaticDraw);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indexBuffer);
        fixed (byte* indices = data.Indices)
            gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)data.IndexBytes, indices, BufferUsageARB.StaticDraw);
        SubMeshOffsets = data.SubMeshOffsets;
        SubMeshCounts = data.SubMeshCounts;
        SubMeshClusters = data.SubMeshClusters;
        IndexType = data.IndexType;
    }

    private unsafe void Attribute(uint location, int size, VertexAttribPointerType type, bool normalized, int offset)
    {
        gl.EnableVertexAttribArray(location);
        gl.VertexAttribPointer(location, size, type, normalized, GpuVertex.Stride, (void*)offset);
    }

    public void Dispose()
    {
        gl.DeleteVertexArray(vertexArray);
        gl.DeleteBuffer(vertexBuffer);
        gl.DeleteBuffer(indexBuffer);
    }
}
