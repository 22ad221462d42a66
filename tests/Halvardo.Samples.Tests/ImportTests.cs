/*
 * Imports each generated model through ServedModel, as a viewer would, and checks the resulting
 * scene for meshes, size, materials and textures. Renderers and Bounds are internal because
 * ServedCaseTests measures its imports with them too.
 */
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Samples.Tests;

public class ImportTests
{
    [Theory]
    [MemberData(nameof(ServedModel.Paths), MemberType = typeof(ServedModel))]
    public void Every_model_imports_with_its_viewers_scale_to_an_object_of_room_size(string objPath)
    {
        var model = ServedModel.Load(objPath);

        var root = model.Import(model.ViewerScale);

        Assert.NotNull(root);
        var renderers = Renderers(root);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.Mesh!.TriangleIndexCount > 0, $"{r.Node.Name} has no triangles"));
        var size = Bounds(renderers).Size;
        // The longest side must come out between 0.3 and 3 after scaling: at 0.0015, a model 1000
        // units long becomes 1.5. The shortest side is checked next, since a flat model could
        // still pass this one.
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.3f, 3f);
        Assert.True(MathF.Min(size.X, MathF.Min(size.Y, size.Z)) > 0.01f, $"{objPath} is flat: {size}");
    }

    [Theory]
    [MemberData(nameof(ServedModel.Paths), MemberType = typeof(ServedModel))]
    public void Every_material_the_OBJ_uses_is_declared_in_its_library_and_every_texture_is_attached(string objPath)
    {
        var model = ServedModel.Load(objPath);
        // Without a library there are no declarations to compare with, so such a model passes
        // here.
        if (model.MtlText is null) return;

        var materials = Renderers(model.Import(1)!).SelectMany(r => r.Materials).ToArray();

        var declared = Halvardo.Import.ObjImporter.ImportMaterialSpecs(model.MtlText);
        Assert.All(materials, m => Assert.Contains(declared, d => (string)d["name"] == m.Name));
        foreach (var material in materials)
        {
            var declaration = declared.First(d => (string)d["name"] == material.Name);
            if (declaration.ContainsKey("mainTexName")) Assert.IsType<Texture2D>(material.MainTexture);
        }
    }

    internal static MeshRenderer[] Renderers(SceneNode root) => [.. root.GetComponentsInChildren<MeshRenderer>()];

    /// <summary>
    /// Aggregate has no seed and throws on an empty sequence, so callers first make sure there is
    /// at least one renderer.
    /// </summary>
    internal static Bounds Bounds(IEnumerable<MeshRenderer> renderers) =>
        renderers.Select(r => r.WorldBounds!.Value).Aggregate((a, b) => a.Encapsulate(b));
}
