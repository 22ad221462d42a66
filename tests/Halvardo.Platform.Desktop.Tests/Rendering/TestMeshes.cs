using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

internal static class TestMeshes
{
    /// <summary>A square in the xy plane facing -z (towards an unturned camera behind it), with 0..1 texture coordinates.</summary>
    public static Mesh Quad(float size = 1f, int firstVertex = 0)
    {
        var h = size / 2f;
        var vertices = new Vector3[firstVertex + 4];
        var uv = new Vector2[firstVertex + 4];
        vertices[firstVertex] = new Vector3(-h, -h, 0); uv[firstVertex] = new Vector2(0, 0);
        vertices[firstVertex + 1] = new Vector3(-h, h, 0); uv[firstVertex + 1] = new Vector2(0, 1);
        vertices[firstVertex + 2] = new Vector3(h, h, 0); uv[firstVertex + 2] = new Vector2(1, 1);
        vertices[firstVertex + 3] = new Vector3(h, -h, 0); uv[firstVertex + 3] = new Vector2(1, 0);
        var mesh = new Mesh { Vertices = vertices, Uv = uv };
        var f = firstVertex;
        mesh.SetTriangles([f, f + 1, f + 2, f, f + 2, f + 3], 0);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A square like <see cref="Quad"/> cut into cells by cells squares: a mesh too large to make ready in one frame.</summary>
    public static Mesh Grid(float size, int cells)
    {
        var side = cells + 1;
        var vertices = new Vector3[side * side];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++) vertices[y * side + x] = new Vector3(size * ((float)x / cells - 0.5f), size * ((float)y / cells - 0.5f), 0);
        }
        var triangles = new List<int>();
        for (var y = 0; y < cells; y++)
        {
            for (var x = 0; x < cells; x++)
            {
                var corner = y * side + x;
                triangles.AddRange([corner, corner + side, corner + side + 1, corner, corner + side + 1, corner + 1]);
            }
        }
        var mesh = new Mesh { Vertices = vertices };
        mesh.SetTriangles([.. triangles], 0);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A unit cube centred on the origin, wound clockwise as seen from outside.</summary>
    public static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var normal in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(normal, up);
            var center = normal * 0.5f;
            var first = vertices.Count;
            vertices.Add(center - up * 0.5f - right * 0.5f);
            vertices.Add(center + up * 0.5f - right * 0.5f);
            vertices.Add(center + up * 0.5f + right * 0.5f);
            vertices.Add(center - up * 0.5f + right * 0.5f);
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var mesh = new Mesh { Vertices = [.. vertices] };
        mesh.SetTriangles([.. triangles], 0);
        mesh.RecalculateNormals();
        return mesh;
    }
}
