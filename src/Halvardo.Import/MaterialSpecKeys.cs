namespace Halvardo.Import;

/// <summary>The keys of a material description read from an MTL library.</summary>
internal static class MaterialSpecKeys
{
    public const string Name = "name";
    public const string Diffuse = "diffuse";
    public const string Specular = "specular";
    public const string Specularity = "specularity";
    public const string MainTexName = "mainTexName";
    public const string AlphaTexName = "alphaTexName";
    public const string MainTex = "mainTex";
}
