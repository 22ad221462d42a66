/*
 * Checks the bounds, totals and text that ModelStatistics derives from a tree of scene nodes. The
 * tests build their trees from MeshNode, which wraps hand-written corners and index lists in a
 * renderer, and Cube, which gives one known shape. The expected numbers can therefore be worked
 * out from the literals, and each tree also holds nodes that must not count.
 */
using System.Numerics;
using Halvardo.App.Demo;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Tests.Demo;

public class ModelStatisticsTests
{
    /// <summary>A node drawing a mesh of the given corners with one triangle per sub-mesh list entry.</summary>
    private static SceneNode MeshNode(string name, Vector3[] vertices, params int[][] subMeshes)
    {
        var mesh = new Mesh { Name = name, Vertices = vertices, SubMeshCount = subMeshes.Length };
        for (var i = 0; i < subMeshes.Length; i++) mesh.SetTriangles(subMeshes[i], i);
        mesh.RecalculateBounds();
        var node = new SceneNode(name);
        node.AddComponent(new MeshRenderer { Mesh = mesh });
        return node;
    }

    private static SceneNode Cube()
    {
        var corners = new Vector3[24];
        // The remainders walk through the 8 corners of a cube from -1 to 1, so 24 entries hold
        // each corner three times; i = 5 gives (1, 0, 1) and then (1, -1, 1). The 36 indices below
        // make 12 triangles.
        for (var i = 0; i < 24; i++) corners[i] = new Vector3(i % 2, (i / 2) % 2, (i / 4) % 2) * 2 - Vector3.One;
        return MeshNode("cube", corners, [.. Enumerable.Range(0, 36).Select(i => i % 24)]);
    }

    [Fact]
    public void A_cube_gives_the_five_line_statistics_text()
    {
        var cube = Cube();

        Assert.Equal(
            "1 mesh(es)\n1 sub meshes\n24 vertices\n12 triangles\n(2.0, 2.0, 2.0) meters",
            ModelStatistics.GetModelInfo(cube, ModelStatistics.GetBounds(cube)));
    }

    [Fact]
    public void Bounds_are_taken_in_world_space_over_active_nodes_and_always_hold_the_origin()
    {
        var root = new SceneNode("root") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2) };
        var near = MeshNode("near", [new(1, 1, 1), new(2, 1, 1), new(1, 3, 1)], [0, 1, 2]);
        var hidden = MeshNode("hidden", [new(-50, -50, -50), new(-50, -49, -50), new(-49, -50, -50)], [0, 1, 2]);
        near.SetParent(root);
        hidden.SetParent(root);
        hidden.ActiveSelf = false;

        var bounds = ModelStatistics.GetBounds(root);

        // Doubled and moved by 10, the corners of near span (12, 2, 2) to (14, 6, 2); the minimum
        // is zero because the origin is taken in. The hidden mesh would have pulled it to -90.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(14, 6, 2)), bounds);
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.Zero), ModelStatistics.GetBounds(null));
    }

    [Fact]
    public void Totals_add_up_sub_meshes_and_whole_triangles_of_active_mesh_holders_only()
    {
        Vector3[] six = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One, -Vector3.One];
        var root = new SceneNode("root");
        var a = MeshNode("a", six, [0, 1, 2], [3, 4, 5, 0, 1, 2]);
        var b = MeshNode("b", six[..3], [0, 1, 2]);
        var off = MeshNode("off", six, [0, 1, 2]);
        var empty = new SceneNode("empty");
        empty.AddComponent(new MeshRenderer());
        foreach (var n in new[] { a, b, off, empty }) n.SetParent(root);
        off.ActiveSelf = false;

        // Node a gives 6 vertices and 1 + 2 triangles in two sub-meshes, b gives 3 vertices and 1
        // triangle. The inactive node and the renderer without a mesh add nothing.
        Assert.Equal(new ModelTotals(Meshes: 2, SubMeshes: 3, Vertices: 9, Triangles: 4), ModelStatistics.GetTotals(root));
        Assert.Equal(default, ModelStatistics.GetTotals(null));
        Assert.StartsWith("0 mesh(es)\n0 sub meshes\n0 vertices\n0 triangles\n(0.0, 0.0, 0.0) meters",
            ModelStatistics.GetModelInfo(null, ModelStatistics.GetBounds(null)));
    }
}
