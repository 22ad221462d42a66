/*
 * Runs the whole import, from OBJ text with an optional material library and textures to scene
 * nodes with renderers. Each test calls one of the overloads of ObjImporter.Import and checks
 * names, materials, bounds or normals on the nodes that come back. The texts are built from shared
 * constants, whose positions are chosen so that scaling, moving and mirroring show up in the mesh
 * bounds.
 */
using System.Numerics;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using static Halvardo.Import.Tests.GeometryRecords;

namespace Halvardo.Import.Tests;

public class ImportTests
{
    /// <summary>
    /// Positions only: each test appends its own faces, which may use the indices 1 to 3.
    /// </summary>
    private const string Triangle = "v 0 0 0\nv 1 0 0\nv 0 1 0\n";

    /// <summary>
    /// Collects renderers over the whole tree, so a test can count meshes without knowing which
    /// node holds them.
    /// </summary>
    private static MeshRenderer[] Renderers(SceneNode node) => [.. node.GetComponentsInChildren<MeshRenderer>()];

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("# nothing\nv 1 2 3\nvn 0 0 1\n")]
    public void Text_without_faces_gives_no_node_and_no_log(string? obj)
    {
        using var log = PlatformLog.Capture();

        Assert.Null(ObjImporter.Import(obj));

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Without_a_library_every_sub_mesh_gets_a_plain_white_material_and_positions_stay_unmirrored()
    {
        var node = ObjImporter.Import(Triangle + "f 1 2 3\nusemtl red\nf 1 3 2\n")!;

        Assert.Equal("Imported OBJ file", node.Name);
        var renderer = Renderer(node);
        // The face before any "usemtl" lands in an unnamed sub-mesh, whose material gets the
        // made-up name "mat0".
        Assert.Equal(["mat0", "red"], renderer.Materials.Select(m => m.Name));
        Assert.All(renderer.Materials, m => Assert.Equal(("Diffuse", Color.White), (m.Shader.Name, m.Color)));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 1, 0)), renderer.Mesh!.Bounds);

        var moved = ObjImporter.Import(Triangle + "f 1 2 3\n", Quaternion.Identity, new Vector3(2, 2, 2), new Vector3(0, 0, 5))!;
        // Scaling comes before moving: z is 0 * 2 + 5 = 5, where the reverse order would give 10.
        Assert.Equal(new Bounds(new Vector3(0, 0, 5), new Vector3(2, 2, 5)), Renderer(moved).Mesh!.Bounds);
    }

    [Fact]
    public void Two_objects_give_a_root_named_after_the_first_with_a_child_each()
    {
        var root = ObjImporter.Import("o A\n" + Triangle + "f 1 2 3\no B\nv 5 0 0\nv 6 0 0\nv 5 1 0\nf 4 5 6\n")!;

        Assert.Equal("A", root.Name);
        Assert.Equal(["A", "B"], root.Children.Select(c => c.Name));
        // The second object's faces count on through the file as 4 to 6, yet each mesh must hold
        // just its own three vertices and not all six.
        Assert.All(root.Children, c => Assert.Equal(3, Renderer(c).Mesh!.VertexCount));
    }

    private const string Library = """
        newmtl red
        Kd 1 0 0
        newmtl wood
        map_Kd wood.png
        newmtl missing
        map_Kd none.png
        """;

    /// <summary>
    /// Material order here fixes the indices used below: 0 is red, 1 is wood, 2 is missing.
    /// </summary>
    private const string ThreeMaterials = Triangle + "usemtl red\nf 1 2 3\nusemtl wood\nf 1 3 2\nusemtl missing\nf 2 1 3\n";

    [Fact]
    public void The_table_form_attaches_textures_by_name_and_tolerates_missing_ones()
    {
        var wood = new Texture2D(1, 1, Color.White);

        // The key has to match the text after map_Kd. The table has no "none.png", which leaves
        // that material without a texture instead of failing the import.
        var materials = Renderer(ObjImporter.Import(ThreeMaterials, Library, new Dictionary<string, Texture2D> { ["wood.png"] = wood })!).Materials;

        Assert.Equal(new Color(1, 0, 0), materials[0].Color);
        Assert.Same(wood, materials[1].MainTexture);
        Assert.Null(materials[2].MainTexture);
    }

    [Fact]
    public void The_array_form_hands_out_textures_in_library_order()
    {
        var first = new Texture2D(1, 1, Color.White);

        // The red material names no texture and so uses none up: the single array entry goes to
        // wood, and nothing is left for the third material.
        var materials = Renderer(ObjImporter.Import(ThreeMaterials, Library, new[] { first })!).Materials;

        Assert.Same(first, materials[1].MainTexture);
        Assert.Null(materials[2].MainTexture);
    }

    /// <summary>
    /// Both groups use the same three positions, so the expected bounds are the same whether the
    /// groups are split or not.
    /// </summary>
    private const string TwoGroups = "o shape\nv 1 2 3\nv 2 2 3\nv 1 3 3\ng one\nf 1 2 3\ng two\nf 1 3 2\n";

    /// <summary>Both full forms pass every option on: groups split into nodes or sub-meshes, and the positions are mirrored, scaled and moved.</summary>
    [Theory]
    [InlineData(false, true, false, 2, 1)]
    [InlineData(false, false, true, 1, 2)]
    [InlineData(false, false, false, 1, 1)]
    [InlineData(true, true, false, 2, 1)]
    [InlineData(true, false, true, 1, 2)]
    public void The_full_forms_apply_every_option(bool arrayForm, bool nodePerGroup, bool subMeshPerGroup, int nodes, int subMeshesOfFirst)
    {
        var scale = new Vector3(2, 2, 2);
        var translate = new Vector3(0, 0, 10);
        // The two forms take the same options in a different order: the table form has its two
        // nulls first, the array form after the translation.
        var root = arrayForm
            ? ObjImporter.Import(TwoGroups, Quaternion.Identity, scale, translate, null, null, nodePerGroup, subMeshPerGroup, true)
            : ObjImporter.Import(TwoGroups, null, null, Quaternion.Identity, scale, translate, nodePerGroup, subMeshPerGroup, true);

        Assert.Equal("shape", root!.Name);
        var renderers = Renderers(root);
        Assert.Equal(nodes, renderers.Length);
        Assert.Equal(subMeshesOfFirst, renderers[0].Mesh!.SubMeshCount);
        // Mirroring negates x, so 1 to 2 becomes -2 to -4 after scaling by 2; y goes from 2 to 3
        // to 4 to 6, and z is 3 * 2 + 10 = 16.
        Assert.Equal(new Bounds(new Vector3(-4, 4, 16), new Vector3(-2, 6, 16)), renderers[0].Mesh!.Bounds);
    }

    [Fact]
    public void Normal_lines_after_the_first_face_give_computed_normals()
    {
        // Only position 4 is new after the "vn" line, so there is one normal for four vertices.
        // The result must be the normals of the faces themselves, +Z for both windings, and not
        // the 1 0 0 from the text.
        var node = ObjImporter.Import(Triangle + "v 1 1 0\nf 1 2 3\nvn 1 0 0\nf 2 4 3\n")!;

        var mesh = Renderer(node).Mesh!;
        Assert.Equal(4, mesh.VertexCount);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void A_face_corner_with_four_fields_reaches_the_caller()
    {
        // The parser's exception passes through Import; a malformed corner does not turn into a
        // null node as a text without faces does.
        Assert.Throws<ArgumentOutOfRangeException>(() => ObjImporter.Import(Triangle + "f 1/1/1/1 2 3\n"));
    }
}
