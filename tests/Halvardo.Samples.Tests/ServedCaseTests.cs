/*
 * Searches the generated set for particular features, so that dropping or changing a sample cannot
 * silently remove a case. Some tests look only at the main catalogue's placements, others at all
 * placements, all files or fixed paths. Tests about the imported result load the model through
 * ServedModel and read its renderers with the helpers of ImportTests; the rest inspect the OBJ
 * text.
 */
using Halvardo.Platform.Rendering;
using Halvardo.Samples.Catalogue;
using static Halvardo.Samples.Tests.ImportTests;

namespace Halvardo.Samples.Tests;

/// <summary>The served files hold the cases the viewer has to handle, each at least once.</summary>
public class ServedCaseTests
{
    private static IEnumerable<ModelPlacement> Catalogued => SampleSet.Main.Placements();

    [Fact]
    public void A_model_lets_light_through_by_its_opacity_and_another_by_its_texture()
    {
        var shaders = Catalogued.ToDictionary(p => p.Model.Name, p => Renderers(ServedModel.Load(p.ObjPath).Import(0.0015f)!)
            .SelectMany(r => r.Materials).Where(m => m.Shader.Name.StartsWith("Transparent/", StringComparison.Ordinal)).ToArray());

        // Alpha below 1 and alpha equal to 1 exclude each other, so no single material can satisfy
        // both checks. The second needs a texture on a material that is opaque by colour yet still
        // has a transparent shader.
        Assert.Contains(shaders, s => s.Value.Any(m => m.Color.A < 1));
        Assert.Contains(shaders, s => s.Value.Any(m => m.Color.A == 1 && m.MainTexture is Texture2D));
    }

    [Fact]
    public void A_model_ships_without_its_material_library()
    {
        var bare = Catalogued.Where(p => Generated.Find(p.MtlPath) is null).ToArray();

        Assert.NotEmpty(bare);
        // The OBJ must still name materials; otherwise the missing library would make no
        // difference to the import.
        Assert.All(bare, p => Assert.Contains("usemtl ", Generated.Text(p.ObjPath)));
    }

    [Fact]
    public void A_model_has_an_underscore_in_its_name()
    {
        Assert.Contains(Catalogued, p => p.Model.Name.Contains('_'));
    }

    [Theory]
    [InlineData("models/Cabinet/Cabinet.obj")]
    [InlineData("demo/cessna.obj")]
    public void Models_without_an_object_statement_import_under_the_importers_own_name(string objPath)
    {
        var text = Generated.Text(objPath);

        // The leading line feed ties the match to the start of a line, so an "o " inside a comment
        // or name does not count.
        Assert.DoesNotContain("\no ", text);
        Assert.Equal("Imported OBJ file", ServedModel.Load(objPath).Import(1)!.Name);
    }

    [Theory]
    [InlineData("demo/teapot.obj")]
    [InlineData("demo/mushroom.obj")]
    [InlineData("demo/violin_case.obj")]
    [InlineData("demo/cube.obj")]
    [InlineData("demo/airboat.obj")]
    [InlineData("demo/cessna.obj")]
    [InlineData("Test/Halvardo/Modellen/showmodel_82/showmodel_82.obj")]
    [InlineData("Test/house/Showmodel79.obj")]
    public void The_scenes_fixed_addresses_are_served(string objPath)
    {
        // Find matches the whole path with case, so "Test/house" and "test/house" are different
        // addresses.
        Assert.NotNull(Generated.Find(objPath));
    }

    [Fact]
    public void The_cube_gives_the_demo_viewers_statistics_example()
    {
        var root = ServedModel.Load("demo/cube.obj").Import(1, rightHanded: false)!;

        var mesh = Assert.Single(Renderers(root)).Mesh!;
        Assert.Equal(1, mesh.SubMeshCount);
        // Corners are not shared between faces: 6 faces with 4 corners give 24 vertices, and 6
        // faces of 2 triangles with 3 indices give 36.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(36, mesh.TriangleIndexCount);
        Assert.Equal(new System.Numerics.Vector3(2), Bounds(Renderers(root)).Size);
    }

    [Fact]
    public void A_model_counts_its_face_corners_back_from_the_last_vertex()
    {
        // A negative index in an OBJ face is relative: -1 means the latest vertex defined before
        // that line.
        Assert.Contains(Generated.Files, f => f.Path.EndsWith(".obj", StringComparison.Ordinal) && System.Text.Encoding.UTF8.GetString(f.Content).Contains("\nf -"));
    }

    [Fact]
    public void A_model_has_no_normals_so_the_viewer_computes_them()
    {
        Assert.Contains(SampleSet.Placements(), p => !Generated.Text(p.ObjPath).Contains("\nvn "));
    }
}
