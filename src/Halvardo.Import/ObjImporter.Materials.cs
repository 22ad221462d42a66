using Halvardo.Platform.Rendering;
using LumigroveExtensions;

namespace Halvardo.Import;

public static partial class ObjImporter
{
    /// <summary>Gives every material description the texture stored under the exact text of its "mainTexName".</summary>
    public static void PutTexturesInMaterialSpecs(Dictionary<string, object>[] matSpecs, Dictionary<string, Texture2D>? textures)
    {
        if (textures is null) return;
        foreach (var matSpec in matSpecs)
        {
            if (matSpec.GetString(MaterialSpecKeys.MainTexName) is { } texName && textures.TryGetValue(texName, out var texture))
                matSpec[MaterialSpecKeys.MainTex] = texture;
        }
    }

    /// <summary>Hands the textures, in order, to the specs that name a main texture, one each, until the array runs out.</summary>
    public static void PutTexturesInMaterialSpecs(Dictionary<string, object>[] matSpecs, Texture2D[]? textures)
    {
        if (textures is null) return;
        var n = 0;
        foreach (var matSpec in matSpecs)
        {
            if (n >= textures.Length) break;
            if (matSpec.ContainsKey(MaterialSpecKeys.MainTexName)) matSpec[MaterialSpecKeys.MainTex] = textures[n++];
        }
    }

    /// <summary>
    /// Applies every material description named like the material, in order, so a later description of the same name wins:
    /// picks the shader from what the description holds, then sets the properties that shader declares.
    /// </summary>
    public static void PutMaterialSpecsInMaterial(Material mat, Dictionary<string, object>[] matSpecs)
    {
        foreach (var matSpec in matSpecs)
        {
            if (!string.Equals(matSpec.GetString(MaterialSpecKeys.Name), mat.Name, StringComparison.Ordinal)) continue;

            var hasDiffuse = TryGetEntry(matSpec, MaterialSpecKeys.Diffuse, out Color diffuse);
            var hasSpecular = TryGetEntry(matSpec, MaterialSpecKeys.Specular, out Color specular);
            var hasSpecularity = TryGetEntry(matSpec, MaterialSpecKeys.Specularity, out float specularity);
            var hasMainTex = TryGetEntry(matSpec, MaterialSpecKeys.MainTex, out Texture2D mainTex);

            var shaderName = hasSpecular || hasSpecularity ? "Specular" : "Diffuse";
            // The pixel scan is costly, so a translucent colour settles it first.
            var transparent = (hasDiffuse && diffuse.A < 1f) || (hasMainTex && mainTex.HasTransparency());
            if (transparent) shaderName = "Transparent/" + shaderName;
            mat.Shader = ShaderRegistry.Find(shaderName);

            if (hasMainTex && mat.HasProperty(ShaderRegistry.MainTexture)) mat.SetTexture(ShaderRegistry.MainTexture, mainTex);
            if (hasDiffuse && mat.HasProperty(ShaderRegistry.MainColor)) mat.SetColor(ShaderRegistry.MainColor, diffuse);
            if (hasSpecular && mat.HasProperty(ShaderRegistry.SpecularColor)) mat.SetColor(ShaderRegistry.SpecularColor, specular);
            if (hasSpecularity && mat.HasProperty(ShaderRegistry.Shininess)) mat.SetFloat(ShaderRegistry.Shininess, specularity);
        }
    }

    private static bool TryGetEntry<T>(Dictionary<string, object> matSpec, string key, out T value)
    {
        if (matSpec.TryGetValue(key, out var entry) && entry is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }
}
