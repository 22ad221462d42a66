/*
 * Covers the step from parsed geometry records to a tree of nodes with meshes and materials,
 * called through Build with defaults for whatever a test leaves out. One record that fits one mesh
 * becomes a single node, while several records, or a record too large for one mesh, hang as
 * children under a root. The tests check names, vertex selection and order, splitting, mirroring,
 * transforms and normals. The last test builds the same geometry from two storage orders and
 * compares the trees as text written by Describe.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using static Halvardo.Import.Tests.GeometryRecords;

namespace Halvardo.Import.Tests;

public class SceneBuildingTests
{
    private static readonly Dictionary<string, object>[] NoSpecs = [];

    /// <summary>
    /// The transforms are nullable because Identity and One are not compile-time constants and
    /// cannot be default values. Null therefore stands for "not given" and is replaced before the
    /// call.
    /// </summary>
    private static SceneNode? Build(
        List<Dictionary<string, object>> records, Quaternion? rotate = null, Vector3? scale = null,
        Vector3? translate = null, bool rightHanded = false, Dictionary<string, object>[]? specs = null) =>
        ObjImporter.MakeSceneNode(records, specs ?? NoSpecs, rotate ?? Quaternion.Identity, scale ?? Vector3.One,
            translate ?? Vector3.Zero, rightHanded);

    [Fact]
    public void A_single_record_becomes_one_node_holding_only_the_vertices_its_triangles_use()
    {
        // Vertex 0 is used by no triangle. Its far-off position would show in the vertex list and
        // in the bounds if it were kept.
        List<Vector3> vertices = [new(9, 9, 9), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
        List<Vector2> uvs = [new(0.9f, 0.9f), new(0.1f, 0), new(0.2f, 0), new(0.3f, 0)];
        // Part vertices are numbered by first use: record vertex 3 becomes 0, 1 stays 1 and 2
        // stays 2. The mesh therefore starts with (0, 0, 1), and its triangle reads 0, 1, 2.
        var record = Record("", "", vertices, [], uvs, SubMesh("red", 3, 1, 2));

        var node = Build([record]);

        Assert.NotNull(node);
        Assert.Equal("Imported OBJ file", node.Name);
        Assert.Empty(node.Children);
        var renderer = Renderer(node);
        var mesh = renderer.Mesh!;
        Assert.Equal("Imported OBJ file", mesh.Name);
        Assert.Equal([new(0, 0, 1), new(1, 0, 0), new(0, 1, 0)], mesh.Vertices);
        Assert.Equal([new(0.3f, 0), new(0.1f, 0), new(0.2f, 0)], mesh.Uv);
        Assert.Equal([0, 1, 2], mesh.GetTriangles(0));
        Assert.Equal(3, mesh.Tangents.Length);
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), mesh.Bounds);

        var material = Assert.Single(renderer.Materials);
        Assert.Equal("red", material.Name);
        Assert.Equal("Diffuse", material.Shader.Name);
        Assert.Equal(Color.White, material.Color);
    }

    [Fact]
    public void Only_sub_meshes_with_triangles_get_materials_and_unnamed_ones_are_numbered_per_part()
    {
        List<Vector3> vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // Three of the five sub-meshes have triangles. The number in a made-up name counts those
        // only, so the fourth sub-mesh is "mat1" and not "mat3".
        var record = Record("", "", vertices, [], [],
            SubMesh(null, 0, 1, 2), SubMesh("empty"), SubMesh(""), SubMesh("", 2, 1, 0), SubMesh("wood", 0, 2, 1));

        var renderer = Renderer(Build([record])!);

        Assert.Equal(["mat0", "mat1", "wood"], renderer.Materials.Select(m => m.Name));
        Assert.Equal(3, renderer.Mesh!.SubMeshCount);
        // The first sub-mesh already numbered the three vertices, and the sub-meshes of a part
        // share that numbering, so the reversed triangle keeps its indices 2, 1, 0.
        Assert.Equal([2, 1, 0], renderer.Mesh.GetTriangles(1));
        Assert.Empty(renderer.Mesh.Uv);
        Assert.NotSame(renderer.Materials[0], renderer.Materials[1]);
    }

    [Fact]
    public void Materials_take_their_specs()
    {
        List<Vector3> vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        var record = Record("", "", vertices, [], [], SubMesh("red", 0, 1, 2), SubMesh("other", 0, 2, 1));
        // Only "red" has a spec, so "other" has to keep the default white.
        var specs = new[] { new Dictionary<string, object> { ["name"] = "red", ["diffuse"] = new Color(1, 0, 0) } };

        var materials = Renderer(Build([record], specs: specs)!).Materials;

        Assert.Equal(new Color(1, 0, 0), materials[0].Color);
        Assert.Equal(Color.White, materials[1].Color);
    }

    [Fact]
    public void Several_records_hang_under_a_root_named_after_the_first_object()
    {
        // The records share one list of six vertices, and each mesh must still hold just the three
        // its own triangles use.
        List<Vector3> vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new(5, 0, 0), new(5, 1, 0), new(6, 0, 0)];
        List<Vector3> normals = [];
        List<Vector2> uvs = [];
        // The second record has no name and is called "obj1". The third has no triangles and gets
        // no node, so three children remain.
        List<Dictionary<string, object>> records =
        [
            Record("A", "A", vertices, normals, uvs, SubMesh("", 0, 1, 2)),
            Record("", "A", vertices, normals, uvs, SubMesh("", 3, 4, 5)),
            Record("C", "A", vertices, normals, uvs, SubMesh("")),
            Record("B", "A", vertices, normals, uvs, SubMesh("", 5, 4, 3)),
        ];

        var root = Build(records)!;

        Assert.Equal("A", root.Name);
        Assert.Null(root.GetComponent<MeshRenderer>());
        Assert.Equal(["A", "obj1", "B"], root.Children.Select(c => c.Name));
        Assert.Equal([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Renderer(root.Children[0]).Mesh!.Vertices);
        Assert.Equal([new(5, 0, 0), new(5, 1, 0), new(6, 0, 0)], Renderer(root.Children[1]).Mesh!.Vertices);
        Assert.Equal("obj1", Renderer(root.Children[1]).Mesh!.Name);
    }

    [Fact]
    public void Nothing_to_build_gives_no_node_for_one_record_and_an_empty_root_for_several()
    {
        List<Vector3> vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];

        // Null is returned for an empty list and for a lone record without triangles. With two
        // records the root is made even though neither yields a child, so a caller has to handle
        // both outcomes.
        Assert.Null(Build([]));
        Assert.Null(Build([Record("A", "A", vertices, [], [], SubMesh("x"))]));
        var root = Build([Record("A", "A", vertices, [], [], SubMesh("x")), Record("B", "A", vertices, [], [])]);
        Assert.NotNull(root);
        Assert.Equal("A", root.Name);
        Assert.Empty(root.Children);
    }

    /// <summary>
    /// 70000 record vertices, used either as a strip (each triangle brings one new vertex, its third corner)
    /// or as separate triangles (three new ones each). The first part fills up to 65534 and 65532 vertices:
    /// a new third corner may still join at 65533 used, a new first corner no longer at 65532.
    /// </summary>
    [Theory]
    [InlineData(true, 65534)]
    [InlineData(false, 65532)]
    public void A_record_needing_more_than_65534_vertices_splits_into_parts(bool strip, int firstPartVertices)
    {
        const int vertexCount = 70000;
        var vertices = Enumerable.Range(0, vertexCount).Select(i => new Vector3(i, i % 7, 0)).ToList();
        var triangles = new List<int>();
        // The strip has 69,998 triangles that overlap by two vertices; the separate form has
        // 23,333 triangles, which use 69,999 vertices.
        for (var i = 0; i + 2 < vertexCount; i += strip ? 1 : 3) triangles.AddRange([i, i + 1, i + 2]);
        // The cut falls inside the second sub-mesh, which then contributes to both parts.
        var cut = triangles.Count / 2 / 3 * 3;
        // Sub-mesh "a" ends well before the first part is full, so that part lists both materials
        // and the second part only "b".
        var record = Record("", "", vertices, [], [], SubMesh("a", [.. triangles[..cut]]), SubMesh("b", [.. triangles[cut..]]));

        var root = Build([record])!;

        Assert.Equal("Imported OBJ file", root.Name);
        Assert.Null(root.GetComponent<MeshRenderer>());
        Assert.Equal(["Imported OBJ file_part0", "Imported OBJ file_part1"], root.Children.Select(c => c.Name));
        var parts = root.Children.Select(c => Renderer(c)).ToArray();
        Assert.Equal(firstPartVertices, parts[0].Mesh!.VertexCount);
        Assert.Equal(["a", "b"], parts[0].Materials.Select(m => m.Name));
        Assert.Equal(["b"], parts[1].Materials.Select(m => m.Name));
        Assert.Equal("Imported OBJ file_part1", parts[1].Mesh!.Name);

        // Indices start again from zero in each part, so the triangles are compared by position.
        // Taken part by part, they must give the record's triangles in their old order, with none
        // lost, doubled or torn.
        var expected = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < triangles.Count; i += 3)
            expected.Add((vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]));
        Assert.Equal(expected, parts.SelectMany(p => TrianglePositions(p.Mesh!)));
    }

    [Fact]
    public void A_split_record_among_several_names_its_parts_after_the_record()
    {
        // As a strip, 66,000 vertices are just over the 65,534 that one part can hold, so this
        // record makes two parts.
        const int vertexCount = 66000;
        var vertices = Enumerable.Range(0, vertexCount).Select(i => new Vector3(i, 0, 0)).ToList();
        var triangles = new List<int>();
        for (var i = 0; i + 2 < vertexCount; i++) triangles.AddRange([i, i + 1, i + 2]);
        List<Dictionary<string, object>> records =
        [
            Record("big", "big", vertices, [], [], SubMesh("", [.. triangles])),
            Record("small", "big", vertices, [], [], SubMesh("", 0, 1, 2)),
        ];

        var root = Build(records)!;

        // The parts sit directly under the root beside the next record, without a node of their
        // own for the split record.
        Assert.Equal(["big_part0", "big_part1", "small"], root.Children.Select(c => c.Name));
    }

    [Fact]
    public void Right_handed_data_is_mirrored_in_X_with_reversed_winding_in_every_record()
    {
        List<Vector3> vertices = [new(1, 2, 3), new(4, 0, 0), new(0, 5, 0)];
        List<Vector3> normals = [new(1, 0, 0), new(0, 1, 0), new(0.6f, 0, 0.8f)];
        List<Vector2> uvs = [new(0, 0), new(1, 0), new(0, 1)];
        // Both records use the same lists. If mirroring changed them in place, the second record
        // would be flipped back, and its mesh would fail the checks below.
        List<Dictionary<string, object>> records =
        [
            Record("A", "A", vertices, normals, uvs, SubMesh("", 0, 1, 2)),
            Record("B", "A", vertices, normals, uvs, SubMesh("", 0, 1, 2)),
        ];

        var root = Build(records, rightHanded: true)!;

        foreach (var child in root.Children)
        {
            var mesh = Renderer(child).Mesh!;
            // Corners are taken as (1, 0, 2), so record vertex 1 comes first.
            Assert.Equal([new(-4, 0, 0), new(-1, 2, 3), new(0, 5, 0)], mesh.Vertices);
            // Only x changes sign, as for positions, and the order follows the swapped corners:
            // record normal 1 comes first, then 0, then 2.
            Assert.Equal([new(0, 1, 0), new(-1, 0, 0), new(-0.6f, 0, 0.8f)], mesh.Normals);
            Assert.Equal([new(1, 0), new(0, 0), new(0, 1)], mesh.Uv);
            Assert.Equal([0, 1, 2], mesh.GetTriangles(0));
        }
        // The caller's lists must come out of the build unchanged.
        Assert.Equal(new Vector3(1, 2, 3), vertices[0]);
        Assert.Equal(new Vector3(1, 0, 0), normals[0]);
    }

    /// <summary>
    /// (1, 0, 0) turned a quarter about y is (0, 0, -1). A per-axis scale tells rotation-then-scale from the
    /// reverse, and a translation tells scale-then-translate from the reverse.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 4f, 10f, 0f, -4f)]
    [InlineData(0f, 0f, 0f, 10f, 0f, -1f)]
    [InlineData(1f, 1f, 1f, 10f, 0f, -1f)]
    public void Positions_are_rotated_then_scaled_then_translated_while_normals_stay(float sx, float sy, float sz, float ex, float ey, float ez)
    {
        // Vertex 0 is the one followed. The turn gives (0, 0, -1), the scale (2, 3, 4) makes it
        // (0, 0, -4), and the translation gives (10, 0, -4). Scaling first would give z = -2. A
        // scale of zero on all axes is expected to act like one, not to collapse the mesh.
        List<Vector3> vertices = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
        List<Vector3> normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX];
        var record = Record("", "", vertices, normals, [], SubMesh("", 0, 1, 2));
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var mesh = Renderer(Build([record], quarterTurn, new Vector3(sx, sy, sz), new Vector3(10, 0, 0))!).Mesh!;

        var expected = new Vector3(ex, ey, ez);
        // A quarter turn in floats leaves tiny remainders where zeros belong, so the distance is
        // tested instead of equality.
        Assert.True(Vector3.Distance(expected, mesh.Vertices[0]) < 1e-5f, $"expected {expected}, got {mesh.Vertices[0]}");
        // The turn would have moved +x to -z, so unchanged normals show that the transform is
        // applied to positions only.
        Assert.Equal(normals, mesh.Normals);
        Assert.Equal(new Vector3(1, 0, 0), vertices[0]);
    }

    /// <summary>
    /// The file normals point along +x, away from what the clockwise-from-+z triangle computes (+z): kept only when
    /// every vertex has one. Fewer normals than vertices (normal lines after faces) counts as none.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void Normals_are_computed_only_when_the_record_has_none_for_every_vertex(int normalCount, bool computed)
    {
        List<Vector3> vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // With two normals for three vertices, the partial list is dropped as a whole and not
        // filled up, so all three expected normals are computed ones.
        var normals = Enumerable.Repeat(Vector3.UnitX, normalCount).ToList();
        var record = Record("", "", vertices, normals, [], SubMesh("", 0, 1, 2));

        var mesh = Renderer(Build([record])!).Mesh!;

        var expected = computed ? Enumerable.Repeat(Vector3.UnitZ, 3) : normals;
        Assert.Equal(expected, mesh.Normals);
        // Tangents are present whether the normals were given or computed.
        Assert.Equal(3, mesh.Tangents.Length);
    }

    /// <summary>
    /// A record whose triangles first use its vertices in stored order is built as it is, without a map to part vertices;
    /// the same geometry stored back to front goes through that map. Both must give the same nodes and meshes:
    /// 65532 vertices in separate triangles still fit one part, 65535 split, and a strip of 65534 fills a part exactly.
    /// </summary>
    [Theory]
    [InlineData(30, false, false, false)]
    [InlineData(30, true, true, false)]
    [InlineData(30, true, false, true)]
    [InlineData(65532, false, false, false)]
    [InlineData(65535, false, true, true)]
    [InlineData(65534, true, true, false)]
    public void Vertices_used_in_stored_order_build_as_the_same_vertices_stored_in_another_order(
        int vertexCount, bool strip, bool rightHanded, bool withNormals)
    {
        var vertices = Enumerable.Range(0, vertexCount).Select(i => new Vector3(i, i % 5, i % 3)).ToList();
        var normals = withNormals ? vertices.Select(v => Vector3.Normalize(v + Vector3.One)).ToList() : [];
        var uvs = vertices.Select(v => new Vector2(v.X / vertexCount, v.Y)).ToList();
        var triangles = new List<int>();
        // Right-handed data is taken with each triangle's first two corners swapped, so there they are stored swapped.
        for (var i = 0; i + 2 < vertexCount; i += strip ? 1 : 3)
            triangles.AddRange(rightHanded ? [i + 1, i, i + 2] : [i, i + 1, i + 2]);
        // Rounded down to a multiple of three, so that both sub-meshes hold whole triangles.
        var cut = triangles.Count / 2 / 3 * 3;
        // The function at says where each vertex is stored, and the lists passed in must be
        // arranged to match. The empty sub-mesh between the others and the unnamed last one bring
        // material numbering into the comparison.
        Dictionary<string, object> InOrder(Func<int, int> at, List<Vector3> vs, List<Vector3> ns, List<Vector2> us) => Record(
            "", "", vs, ns, us,
            SubMesh("a", [.. triangles[..cut].Select(at)]), SubMesh("empty"), SubMesh(null, [.. triangles[cut..].Select(at)]));

        var stored = InOrder(i => i, vertices, normals, uvs);
        // With 30 vertices, index 0 becomes 29, where the reversed lists hold the old vertex 0.
        // Each triangle therefore keeps its positions, normals and uvs, and only the storage order
        // differs.
        var reversed = InOrder(i => vertexCount - 1 - i,
            Enumerable.Reverse(vertices).ToList(), Enumerable.Reverse(normals).ToList(), Enumerable.Reverse(uvs).ToList());

        // The build that goes through the map serves as the expected value. As both sides are
        // text, one comparison covers names, arrays and tree shape.
        Assert.Equal(Describe(Build([reversed], rightHanded: rightHanded)!), Describe(Build([stored], rightHanded: rightHanded)!));
    }

    /// <summary>The node tree with each mesh's arrays, triangles, bounds and materials, as text.</summary>
    private static string Describe(SceneNode node)
    {
        var text = new System.Text.StringBuilder();
        // Each level is indented by two more spaces, so a child and a sibling of the same name
        // give different text.
        void Add(SceneNode n, string indent)
        {
            text.Append(indent).Append(n.Name).Append('\n');
            // A node without a renderer or mesh, such as the root above split parts, adds only its
            // name.
            if (n.GetComponent<MeshRenderer>() is { Mesh: { } mesh } renderer)
            {
                text.Append(indent).Append(mesh.Name).Append(' ').Append(mesh.Bounds).Append(' ')
                    .AppendJoin(',', renderer.Materials.Select(m => m.Name)).Append('\n');
                text.AppendJoin(' ', mesh.Vertices).Append('\n').AppendJoin(' ', mesh.Normals).Append('\n').AppendJoin(' ', mesh.Uv).Append('\n');
                for (var s = 0; s < mesh.SubMeshCount; s++) text.AppendJoin(' ', mesh.GetTriangles(s)).Append('\n');
            }
            foreach (var child in n.Children) Add(child, indent + "  ");
        }
        Add(node, "");
        return text.ToString();
    }
}
