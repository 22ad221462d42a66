/*
 * Holds the quads on the GPU in one vertex array that ties a vertex buffer to an index buffer. The
 * constructor records the vertex layout and reserves room for 256 quads; after that, Upload
 * replaces the vertices and Draw issues triangles from them. Draw binds nothing itself, so it
 * needs this vertex array still bound from Upload.
 */
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Ui;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>
/// The GPU copy of a draw list's vertices, with an index buffer that makes two triangles of every four
/// vertices. Both grow by doubling and are otherwise reused from frame to frame.
/// </summary>
internal sealed unsafe class UiQuadBuffer : IDisposable
{
    private readonly GL gl;
    private readonly uint vertexArray;
    private readonly uint vertices;
    private readonly uint indices;
    /// <summary>
    /// Counted in quads, not vertices; both buffers are sized from it.
    /// </summary>
    private int capacity;

    public UiQuadBuffer(GL gl)
    {
        this.gl = gl;
        vertexArray = gl.GenVertexArray();
        vertices = gl.GenBuffer();
        indices = gl.GenBuffer();
        gl.BindVertexArray(vertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertices);
        var stride = (uint)sizeof(UiVertex);
        // Offsets are in bytes and must match the field layout of UiVertex; the last attribute's
        // four bytes are normalized, so 255 reaches the shader as 1.
        Attribute(0, 2, VertexAttribPointerType.Float, false, stride, 0);
        Attribute(1, 2, VertexAttribPointerType.Float, false, stride, 8);
        Attribute(2, 2, VertexAttribPointerType.Float, false, stride, 16);
        Attribute(3, 3, VertexAttribPointerType.Float, false, stride, 24);
        Attribute(4, 4, VertexAttribPointerType.UnsignedByte, true, stride, 36);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indices);
        gl.BindVertexArray(0);
        Reserve(256);
    }

    /// <summary>Sends the vertices and leaves the vertex array bound, ready to draw.</summary>
    public void Upload(ReadOnlySpan<UiVertex> quadVertices)
    {
        gl.BindVertexArray(vertexArray);
        var quads = quadVertices.Length / 4;
        // From a capacity of 256, 300 quads reserve 512, while 1200 reserve exactly 1200.
        if (quads > capacity) Reserve(Math.Max(quads, capacity * 2));
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertices);
        gl.BufferSubData(BufferTargetARB.ArrayBuffer, 0, quadVertices);
    }

    /// <summary>Draws quads of what was uploaded last.</summary>
    public void Draw(int firstQuad, int quadCount) =>
        gl.DrawElements(PrimitiveType.Triangles, (uint)(quadCount * 6), DrawElementsType.UnsignedInt, (void*)(firstQuad * 6 * sizeof(uint)));

    public void Dispose()
    {
        gl.DeleteVertexArray(vertexArray);
        gl.DeleteBuffer(vertices);
        gl.DeleteBuffer(indices);
    }

    private void Attribute(uint index, int size, VertexAttribPointerType type, bool normalized, uint stride, int offset)
    {
        gl.EnableVertexAttribArray(index);
        gl.VertexAttribPointer(index, size, type, normalized, stride, (void*)offset);
    }

    private void Reserve(int quads)
    {
        capacity = quads;
        // The index buffer binding is stored in the bound vertex array, so this one must be bound
        // first.
        gl.BindVertexArray(vertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertices);
        // Null allocates storage without filling it and drops the old vertices, so Upload sends
        // its data only afterwards.
        gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(quads * 4 * sizeof(UiVertex)), null, BufferUsageARB.DynamicDraw);
        var quadIndices = QuadIndices.For(quads);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indices);
        // Indices cover the whole capacity, so uploads that fit leave them alone.
        gl.BufferData(BufferTargetARB.ElementArrayBuffer, (ReadOnlySpan<uint>)quadIndices, BufferUsageARB.StaticDraw);
    }
}
