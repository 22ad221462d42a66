using Halvardo.Platform.Rendering;

namespace Halvardo.Import;

public static partial class ObjImporter
{
    public static void PutTexturesInMaterialSpecs(Dictionary<string, object>[] matSpecs, Dictionary<string, Texture2D>? textures) => throw new NotImplementedException();

    public static void PutTexturesInMaterialSpecs(Dictionary<string, object>[] matSpecs, Texture2D[]? textures) => throw new NotImplementedException();

    public static void PutMaterialSpecsInMaterial(Material mat, Dictionary<string, object>[] matSpecs) => throw new NotImplementedException();
}
