using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>One vertex attribute of a quad buffer's vertex type: its component count and type, and its byte offset.</summary>
internal readonly record struct VertexAttribute(int Size, VertexAttribPointerType Type, bool Normalized, int Offset);

/// <summary>
/// The GPU copy of a list of quads (four vertices each), with an index buffer that makes two triangles of every
/// four vertices. Both grow by doubling and are otherwise reused from frame to frame.
/// </summary>
internal sealed unsafe class QuadBuffer<TVertex> : IDisposable where TVertex : unmanaged
{
    private readonly GL gl;
    private readonly uint vertexArray;
    private readonly uint vertices;
    private readonly uint indices;
    private int capacity;

    public QuadBuffer(GL gl, params VertexAttribute[] attributes)
    {
        this.gl = gl;
        vertexArray = gl.GenVertexArray();
        vertices = gl.GenBuffer();
        indices = gl.GenBuffer();
        gl.BindVertexArray(vertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertices);
        for (var i = 0; i < attributes.Length; i++)
        {
            var a = attributes[i];
            gl.EnableVertexAttribArray((uint)i);
            gl.VertexAttribPointer((uint)i, a.Size, a.Type, a.Normalized, (uint)sizeof(TVertex), (void*)a.Offset);
        }
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indices);
        gl.BindVertexArray(0);
        Reserve(256);
    }

    /// <summary>Sends the vertices and leaves the vertex array bound, ready to draw.</summary>
    public void Upload(ReadOnlySpan<TVertex> quadVertices)
    {
        gl.BindVertexArray(vertexArray);
        var quads = quadVertices.Length / 4;
        if (quads > capacity) Reserve(Math.Max(quads, capacity * 2));
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertices);
        gl.BufferSubData(BufferTargetARB.ArrayBuffer, 0, quadVertices);
    }

    /// <summary>Binds the vertex array with what was uploaded last, ready to draw it again.</summary>
    public void Bind() => gl.BindVertexArray(vertexArray);

    /// <summary>Draws quads of what was uploaded last.</summary>
    public void Draw(int firstQuad, int quadCount) =>
        gl.DrawElements(PrimitiveType.Triangles, (uint)(quadCount * 6), DrawElementsType.UnsignedInt, (void*)(firstQuad * 6 * sizeof(uint)));

    public void Dispose()
    {
        gl.DeleteVertexArray(vertexArray);
        gl.DeleteBuffer(vertices);
        gl.DeleteBuffer(indices);
    }

    /// <summary>Room for a number of quads; leaves the vertex array bound.</summary>
    private void Reserve(int quads)
    {
        capacity = quads;
        gl.BindVertexArray(vertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertices);
        gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(quads * 4 * sizeof(TVertex)), null, BufferUsageARB.DynamicDraw);
        var quadIndices = new uint[quads * 6];
        for (uint q = 0, i = 0; q < quads; q++, i += 6)
        {
            var corner = q * 4;
            quadIndices[i] = corner;
            quadIndices[i + 1] = corner + 1;
            quadIndices[i + 2] = corner + 2;
            quadIndices[i + 3] = corner + 2;
            quadIndices[i + 4] = corner + 3;
            quadIndices[i + 5] = corner;
        }
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indices);
        gl.BufferData(BufferTargetARB.ElementArrayBuffer, (ReadOnlySpan<uint>)quadIndices, BufferUsageARB.StaticDraw);
    }
}
