/*
 * Checks the reordering of a mesh's triangles into clusters that can be skipped as a whole when
 * they face away from a camera. One test orders a stretched sphere, then proves from the geometry
 * that no triangle was lost, rewound or wrongly skipped. The other feeds in shapes that must be
 * left alone. Order rewrites the corner array it is given and returns ranges into it, so the first
 * test keeps the original corners aside to compare with.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Rendering;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

public class TriangleClusteringTests
{
    [Fact]
    public void Clusters_keep_every_triangle_as_wound_and_each_one_left_out_faces_away_from_the_camera()
    {
        var sphere = TestMeshes.Sphere(24);
        var positions = sphere.Vertices;
        // Stretched, so the clusters' normals are not their positions' directions.
        for (var i = 0; i < positions.Length; i++) positions[i] *= new Vector3(3f, 1f, 0.5f);
        var original = sphere.GetTriangles(0);
        var corners = original.ToArray();

        var clusters = TriangleClustering.Order(positions, corners);

        // The order of triangles may change but not their winding. Each one is turned to start at
        // its lowest index and both lists are sorted, so a mirrored triangle would still show as a
        // difference.
        Assert.Equal(Triangles(original).Order(), Triangles(corners).Order());
        Assert.Equal(corners.Length, clusters.Sum(c => c.Count));
        Assert.True(clusters.Zip(clusters.Skip(1)).All(pair => pair.First.First + pair.First.Count == pair.Second.First), "the clusters cover the triangles in order");
        var leftOut = 0;
        // The last camera is inside the stretched sphere, which reaches to 3 along x, so the
        // triangles all face away from it. The others are outside.
        foreach (var camera in (Vector3[])[new(0, 0, -6), new(7, 2, 1), new(-2, -9, 3), new(0.5f, 0.2f, -1f), new(2.5f, 0, 0)])
        {
            foreach (var cluster in clusters.Where(c => c.FacesAwayFrom(camera)))
            {
                leftOut++;
                // First and Count are counted in corners, not triangles, hence the step of three.
                for (var i = cluster.First; i < cluster.First + cluster.Count; i += 3)
                {
                    Vector3 a = positions[corners[i]], b = positions[corners[i + 1]], c = positions[corners[i + 2]];
                    // Clockwise towards the camera faces it: the corners' cross product points at it.
                    Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), camera - a) < 0f, $"a triangle left out faces the camera at {camera}");
                }
            }
        }
        // Keeps the check above from passing because nothing was skipped: over five cameras, more
        // than a fifth of the cluster and camera pairs must be left out.
        Assert.True(leftOut > clusters.Length, $"{leftOut} clusters left out over five cameras, of {clusters.Length}");
    }

    public static TheoryData<string> Unclustered => ["small", "folded"];

    [Theory]
    [MemberData(nameof(Unclustered))]
    public void A_small_sub_mesh_or_one_whose_vertices_an_order_by_direction_would_shade_twice_keeps_its_order_and_has_no_clusters(string mesh)
    {
        var shape = mesh == "small" ? TestMeshes.Cube() : Folded();
        var corners = shape.GetTriangles(0);

        Assert.Empty(TriangleClustering.Order(shape.Vertices, corners));
        Assert.Equal(shape.GetTriangles(0), corners);
    }

    /// <summary>A grid folded like a fan at every column, so that neighbouring columns face two ways and share their vertices.</summary>
    private static Halvardo.Platform.Rendering.Mesh Folded()
    {
        const int cells = 24;
        var grid = TestMeshes.Grid(cells, cells);
        var vertices = grid.Vertices;
        // The first remainder gives the column, as a row has cells + 1 vertices, and the second
        // makes z alternate between 0 and 1. Cells are 1 wide, so the columns slope 45 degrees one
        // way and then the other.
        for (var i = 0; i < vertices.Length; i++) vertices[i].Z = i % (cells + 1) % 2;
        grid.Vertices = vertices;
        return grid;
    }

    private static IEnumerable<(int, int, int)> Triangles(int[] corners) =>
        Enumerable.Range(0, corners.Length / 3).Select(t => Turned(corners[3 * t], corners[3 * t + 1], corners[3 * t + 2]));

    /// <summary>
    /// Rotates the triangle until its lowest index comes first, which keeps its winding: (5, 2, 9)
    /// becomes (2, 9, 5), while its mirror image (2, 5, 9) stays as it is.
    /// </summary>
    private static (int, int, int) Turned(int a, int b, int c) =>
        a < b ? (a < c ? (a, b, c) : (c, a, b)) : (b < c ? (b, c, a) : (c, a, b));
}
