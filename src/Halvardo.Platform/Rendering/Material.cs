namespace Halvardo.Platform.Rendering;

/// <summary>A shader with values for its named properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        Shader = shader;
    }

    public string Name { get; set; } = "";

    public Shader Shader { get; set; }

    /// <summary>Whether the current shader declares the property; values of undeclared ones are kept but unused.</summary>
    public bool HasProperty(string name) => Shader.Declares(name);

    public void SetTexture(string name, Texture? texture) => textures[name] = texture;

    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    public void SetColor(string name, Color color) => colors[name] = color;

    /// <summary>The colour set under the name; white when none was set, as an untinted material draws.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    /// <summary>Every texture the material holds, under any name.</summary>
    public IEnumerable<Texture> Textures
    {
        get
        {
            foreach (var texture in textures.Values)
            {
                if (texture != null) yield return texture;
            }
        }
    }

    public bool HasValue(string name) => textures.ContainsKey(name) || colors.ContainsKey(name) || floats.ContainsKey(name);

    public Texture? MainTexture
    {
        get => GetTexture(ShaderRegistry.MainTexture);
        set => SetTexture(ShaderRegistry.MainTexture, value);
    }

    public Color Color
    {
        get => GetColor(ShaderRegistry.MainColor);
        set => SetColor(ShaderRegistry.MainColor, value);
    }

    public override string ToString() => $"{Name} ({Shader.Name})";
}
