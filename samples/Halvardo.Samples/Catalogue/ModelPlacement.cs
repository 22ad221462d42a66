using System.Text;
using Halvardo.Samples.Models;
using Halvardo.Samples.Output;
using Halvardo.Samples.Textures;

namespace Halvardo.Samples.Catalogue;

/// <summary>
/// Where a model is served: its folder, and the base name of its OBJ and MTL files in it. Textures lie in the
/// same folder under the names its materials give, since the viewer fetches them relative to the OBJ.
/// </summary>
public sealed record ModelPlacement(string Folder, string BaseName, SampleModel Model)
{
    public string ObjPath => $"{Folder}/{BaseName}.obj";

    public string MtlPath => $"{Folder}/{BaseName}.mtl";

    public IEnumerable<GeneratedFile> Files()
    {
        var library = Model.HasMaterialLibrary ? BaseName + ".mtl" : null;
        yield return new GeneratedFile(ObjPath, Encoding.UTF8.GetBytes(ObjWriter.Write(Model, library)));
        if (library is null) yield break;
        yield return new GeneratedFile(MtlPath, Encoding.UTF8.GetBytes(MtlWriter.Write(Model)));
        foreach (var texture in Model.Materials.Select(m => m.Texture).OfType<SampleTexture>().Distinct())
            yield return new GeneratedFile($"{Folder}/{texture.FileName}", texture.Paint().EncodePng());
    }
}
