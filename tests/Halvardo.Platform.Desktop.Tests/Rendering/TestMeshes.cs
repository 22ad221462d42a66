/*
 * Builds small procedural meshes whose shape, size and winding the rendering tests can reason
 * about exactly. Each method fills positions and an index list for sub-mesh 0, then has the mesh
 * work out its normals, so the triangles must be set before that call. All the shapes share one
 * winding rule: the cross product of a triangle's edges, (b - a) x (c - a), points out of the
 * visible side. The methods keep no state, so each call returns a new mesh that a test may change
 * freely.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

internal static class TestMeshes
{
    /// <summary>A square in the xy plane facing -z (towards an unturned camera behind it), with 0..1 texture coordinates.</summary>
    public static Mesh Quad(float size = 1f, int firstVertex = 0)
    {
        var h = size / 2f;
        // The vertices before firstVertex stay at the origin and no triangle uses them. With
        // firstVertex 10 there are 14 vertices and the indices run from 10 to 13, which makes a
        // mesh with high indices but only two triangles.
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
        // One more vertex than cells along each side, because neighbouring cells share their edge
        // vertices. Vertex (x, y) is at index y * side + x.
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
                // Both triangles turn the same way as those of Quad. With 2 cells a side is 3, so
                // the cell at x 1, y 0 has corner 1 and gives 1, 4, 5 and 1, 5, 2.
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
            // The up direction must not be parallel to the normal, or the cross product below
            // would be zero and the face would collapse. The two faces along y therefore take z as
            // up.
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(normal, up);
            var center = normal * 0.5f;
            // Every face adds four vertices of its own, 24 in all, so no vertex is shared between
            // faces that point different ways.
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

    /// <summary>A sphere of radius 1 centred on the origin, of rings by twice as many segments, wound clockwise as seen from outside.</summary>
    public static Mesh Sphere(int rings)
    {
        var segments = 2 * rings;
        var vertices = new List<Vector3>();
        for (var ring = 0; ring <= rings; ring++)
        {
            var theta = MathF.PI * ring / rings;
            // The last segment repeats the first one's place at the seam, so a ring has segments +
            // 1 vertices. With 24 rings that is 49 in each of 25 rows, 1225 in all.
            for (var segment = 0; segment <= segments; segment++)
            {
                var phi = 2f * MathF.PI * segment / segments;
                vertices.Add(new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)));
            }
        }
        var triangles = new List<int>();
        void Add(int a, int b, int c)
        {
            // Compares positions and not indices. All vertices of ring 0 lie on the pole under
            // different indices, so a triangle with two corners there has no area and is dropped.
            if (vertices[a] == vertices[b] || vertices[b] == vertices[c] || vertices[a] == vertices[c]) return;
            // Clockwise from outside: the corners' cross product points out, away from the centre.
            var outward = Vector3.Dot(Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]), vertices[a] + vertices[b] + vertices[c]) > 0f;
            triangles.AddRange(outward ? [a, b, c] : [a, c, b]);
        }
        for (var ring = 0; ring < rings; ring++)
        {
            for (var segment = 0; segment < segments; segment++)
            {
                // A step of segments + 1 leads to the same segment one ring further on. The order
                // of corners passed to Add does not matter, since Add turns each triangle outwards
                // itself.
                var corner = ring * (segments + 1) + segment;
                Add(corner, corner + segments + 1, corner + segments + 2);
                Add(corner, corner + segments + 2, corner + 1);
            }
        }
        var mesh = new Mesh { Vertices = [.. vertices] };
        mesh.SetTriangles([.. triangles], 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
