/*
 * Builds small meshes whose normals, tangents and bounds can be worked out by hand, then compares
 * what Mesh computes from its arrays. Most tests start from a unit square facing -z, with texture
 * coordinates where tangents need them. Normals are recalculated before tangents, which are
 * defined against them. The remaining tests cover the rules for changing a mesh: which triangle
 * lists are accepted, and what becomes of the other arrays when the vertex count changes.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Tests.Rendering;

public class MeshTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void Recomputed_normals_weigh_each_triangle_by_its_area()
    {
        var mesh = new Mesh
        {
            Vertices =
            [
                Vector3.Zero, new(0, 2, 0), new(2, 0, 0), // big triangle in the xy plane, area 2
                new(0, 0, 1), new(1, 0, 0), // small one in the xz plane, area 0.5
                new(5, 5, 5), // used by no triangle
            ],
        };
        mesh.SetTriangles([0, 1, 2, 0, 3, 4], 0);

        mesh.RecalculateNormals();

        // Clockwise seen from -z faces -z in the left-handed world; vertex 0 leans 4:1 towards it.
        Near(-Vector3.UnitZ, mesh.Normals[1]);
        Near(Vector3.UnitY, mesh.Normals[3]);
        // The cross products of the edges are (0, 0, -4) and (0, 1, 0), each twice its triangle's
        // area, and their sum is (0, 1, -4) before normalising.
        Near(Vector3.Normalize(new Vector3(0, 1, -4)), mesh.Normals[0]);
        // Nothing adds to this vertex, and its zero sum must stay zero instead of turning into NaN
        // through a division by its length.
        Assert.Equal(Vector3.Zero, mesh.Normals[5]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Tangents_follow_increasing_u_with_the_bitangent_sign_in_w(float uDirection)
    {
        // Mirroring u turns the tangent round while v still grows along +y, so w has to change
        // sign too. With the normal at -z, a tangent of +x gives a cross product of -y and needs w
        // = -1; a tangent of -x needs w = 1.
        var mesh = Quad(uv: v => new Vector2(v.X * uDirection, v.Y));
        mesh.RecalculateNormals();

        mesh.RecalculateTangents();

        foreach (var (t, i) in mesh.Tangents.Select((t, i) => (t, i)))
        {
            Near(new Vector3(uDirection, 0, 0), new Vector3(t.X, t.Y, t.Z));
            // The bitangent cross(n, t) * w points along increasing v, here +y.
            Near(Vector3.UnitY, Vector3.Cross(mesh.Normals[i], new Vector3(t.X, t.Y, t.Z)) * t.W);
        }
    }

    [Fact]
    public void Tangents_without_texture_coordinates_are_unit_and_perpendicular_to_the_normal()
    {
        // Without u there is no preferred direction, so the test asks only for unit length and a
        // right angle to the square's normal, -z.
        var mesh = Quad(uv: null);
        mesh.RecalculateNormals();

        mesh.RecalculateTangents();

        Assert.Equal(4, mesh.Tangents.Length);
        foreach (var t in mesh.Tangents)
        {
            var direction = new Vector3(t.X, t.Y, t.Z);
            Assert.Equal(1f, direction.Length(), 5);
            Assert.Equal(0f, Vector3.Dot(direction, -Vector3.UnitZ), 5);
        }
    }

    [Fact]
    public void Tangents_asked_for_are_those_of_the_arrays_at_the_time_even_when_read_after_a_change()
    {
        var mesh = Quad(uv: v => new Vector2(v.X, v.Y));
        mesh.RecalculateNormals();
        var version = mesh.Version;

        mesh.RecalculateTangents();
        Assert.True(mesh.Version > version, "asking for tangents must count as a change");
        // Tangents worked out from these mirrored coordinates would point along -x. Finding +x
        // below shows that the request fixed its inputs, even if the result is computed only when
        // read.
        mesh.Uv = [.. mesh.Uv.Select(u => new Vector2(-u.X, u.Y))];

        foreach (var t in mesh.Tangents) Near(Vector3.UnitX, new Vector3(t.X, t.Y, t.Z));
    }

    [Fact]
    public void Bounds_enclose_all_vertices_and_are_empty_without_any()
    {
        var mesh = new Mesh { Vertices = [new(1, -2, 3), new(-4, 5, 0), new(2, 2, -6)] };
        mesh.RecalculateBounds();
        // Each component is taken by itself: the lowest x, y and z come from different vertices,
        // and so do the highest.
        Assert.Equal(new Bounds(new Vector3(-4, -2, -6), new Vector3(2, 5, 3)), mesh.Bounds);

        mesh.Vertices = [];
        mesh.RecalculateBounds();
        Assert.Equal(default, mesh.Bounds);
    }

    /// <summary>
    /// A null type marks a list that is accepted. The square has vertices 0 to 3, so index 4 is the
    /// first one too high, and an empty list is valid.
    /// </summary>
    public static TheoryData<int[], Type?> TriangleLists => new()
    {
        { [0, 1, 2, 2, 3, 0], null },
        { [], null },
        { [0, 1], typeof(ArgumentException) },
        { [0, 1, 4], typeof(ArgumentOutOfRangeException) },
        { [0, -1, 2], typeof(ArgumentOutOfRangeException) },
    };

    [Theory]
    [MemberData(nameof(TriangleLists))]
    public void SetTriangles_takes_only_whole_triangles_of_existing_vertices(int[] triangles, Type? error)
    {
        var mesh = Quad(uv: null);
        var before = mesh.GetTriangles(0);

        var thrown = Record.Exception(() => mesh.SetTriangles(triangles, 0));

        if (error is null)
        {
            Assert.Null(thrown);
            Assert.Equal(triangles, mesh.GetTriangles(0));
        }
        else
        {
            Assert.IsType(error, thrown);
            // A refused list must leave the stored one untouched; comparing by reference relies on
            // GetTriangles handing out the same array on both calls.
            Assert.Same(before, mesh.GetTriangles(0));
        }
    }

    [Fact]
    public void Vertex_attributes_of_another_length_are_dropped_and_sub_meshes_keep_their_lists()
    {
        var mesh = Quad(uv: v => new Vector2(v.X, v.Y));
        mesh.RecalculateNormals();
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 1);

        mesh.SubMeshCount = 3;
        Assert.Equal([0, 1, 2], mesh.GetTriangles(1));
        Assert.Empty(mesh.GetTriangles(2));
        // The square's 6 indices, the 3 set above and none in the new sub-mesh add up to 9.
        Assert.Equal(9, mesh.TriangleIndexCount);

        // Four vertices replace four, so the normals stay although the positions moved; the single
        // vertex below no longer matches their length, and they are dropped.
        mesh.Vertices = [.. mesh.Vertices.Select(v => v * 2)];
        Assert.Equal(4, mesh.Normals.Length);
        mesh.Vertices = [Vector3.Zero];
        Assert.Empty(mesh.Normals);
        Assert.Empty(mesh.Uv);
    }

    /// <summary>The unit square in the xy plane as two clockwise triangles, facing -z.</summary>
    private static Mesh Quad(Func<Vector3, Vector2>? uv)
    {
        Vector3[] corners = [Vector3.Zero, new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)];
        var mesh = new Mesh { Vertices = corners };
        if (uv != null) mesh.Uv = [.. corners.Select(uv)];
        // The vertices must be in place first, because SetTriangles refuses indices that have no
        // vertex.
        mesh.SetTriangles([0, 1, 2, 2, 3, 0], 0);
        return mesh;
    }
}
