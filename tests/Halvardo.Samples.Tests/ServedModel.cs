using System.Numerics;
using Halvardo.Import;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Samples.Catalogue;

namespace Halvardo.Samples.Tests;

/// <summary>A generated model as a viewer would fetch it: the OBJ, the MTL beside it if any, and the textures it names.</summary>
public sealed record ServedModel(string ObjPath, string ObjText, string? MtlText, Dictionary<string, Texture2D>? Textures)
{
    public static TheoryData<string> Paths()
    {
        var data = new TheoryData<string>();
        foreach (var placement in SampleSet.Placements()) data.Add(placement.ObjPath);
        return data;
    }

    /// <exception cref="FileNotFoundException">The MTL names a texture that was not generated beside the OBJ.</exception>
    public static ServedModel Load(string objPath)
    {
        var mtlPath = objPath[..^4] + ".mtl";
        var mtlText = Generated.Find(mtlPath) is null ? null : Generated.Text(mtlPath);
        Dictionary<string, Texture2D>? textures = null;
        foreach (var material in ObjImporter.ImportMaterialSpecs(mtlText))
        {
            if (material.GetValueOrDefault("mainTexName") is not string name) continue;
            var file = Generated.Find(objPath[..(objPath.LastIndexOf('/') + 1)] + name)
                ?? throw new FileNotFoundException($"{mtlPath} names the texture {name}, which is not beside it.");
            (textures ??= [])[name] = Texture2D.Decode(file.Content, name);
        }
        return new ServedModel(objPath, Generated.Text(objPath), mtlText, textures);
    }

    /// <summary>The scale the scene that loads this model imports it with.</summary>
    public float ViewerScale => ObjPath switch
    {
        // The demo's numbered buttons import at scale 1, and Example6 imports without any scaling.
        _ when ObjPath.StartsWith("demo/", StringComparison.Ordinal) || ObjPath.StartsWith("Test/house/", StringComparison.Ordinal) => 1,
        // The demo viewer's test model, at the viewer's starting scale.
        _ when ObjPath.Contains("showmodel_82", StringComparison.Ordinal) => 0.01f,
        _ => 0.0015f,
    };

    public SceneNode? Import(float scale, bool rightHanded = true) =>
        ObjImporter.Import(ObjText, MtlText, Textures, Quaternion.Identity, new Vector3(scale), Vector3.Zero, false, false, rightHanded);
}
