/*
 * Builds one fixed table of shaders during type initialisation and answers name lookups from it.
 * Find throws for an unknown name, so a caller unsure of one asks Exists first. Material stores
 * its main texture and colour under the constants declared here.
 */
namespace Halvardo.Platform.Rendering;

/// <summary>The shaders known by name, as materials ask for them.</summary>
public static class ShaderRegistry
{
    public const string MainTexture = "_MainTex";
    public const string MainColor = "_Color";
    public const string SpecularColor = "_SpecColor";
    public const string Shininess = "_Shininess";

    private static readonly Dictionary<string, Shader> shaders = Build();

    public static IReadOnlyCollection<Shader> All => shaders.Values;

    /// <summary>The shader of that exact name; an unknown name is a programming error.</summary>
    public static Shader Find(string name) =>
        shaders.TryGetValue(name, out var shader)
            ? shader
            : throw new ArgumentException($"No shader is named \"{name}\".", nameof(name));

    public static bool Exists(string name) => shaders.ContainsKey(name);

    private static Dictionary<string, Shader> Build()
    {
        ShaderProperty[] diffuse =
        [
            new(MainColor, ShaderPropertyKind.Color),
            new(MainTexture, ShaderPropertyKind.Texture),
        ];
        // Spreads the diffuse list, so specular shaders declare four properties and anything added
        // to diffuse reaches them too.
        ShaderProperty[] specular =
        [
            .. diffuse,
            new(SpecularColor, ShaderPropertyKind.Color),
            new(Shininess, ShaderPropertyKind.Float),
        ];
        Shader[] all =
        [
            new("Diffuse", BlendMode.Opaque, diffuse),
            new("Specular", BlendMode.Opaque, specular),
            new("Transparent/Diffuse", BlendMode.AlphaBlended, diffuse),
            new("Transparent/Specular", BlendMode.AlphaBlended, specular),
        ];
        // Ordinal keys make lookups case-sensitive: "diffuse" does not find "Diffuse". A repeated
        // name throws here and fails the type's initialisation.
        return all.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }
}
