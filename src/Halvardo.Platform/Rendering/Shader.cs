namespace Halvardo.Platform.Rendering;

/// <summary>How a shader's output meets what is already drawn.</summary>
public enum BlendMode
{
    Opaque,
    AlphaBlended,
}

/// <summary>A named shader and the properties it declares; the renderer supplies the program behind it.</summary>
public sealed class Shader
{
    private readonly Dictionary<string, ShaderProperty> properties;

    public Shader(string name, BlendMode blend, IEnumerable<ShaderProperty> properties)
    {
        Name = name;
        Blend = blend;
        this.properties = properties.ToDictionary(p => p.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    public BlendMode Blend { get; }

    public IReadOnlyCollection<ShaderProperty> Properties => properties.Values;

    public bool Declares(string propertyName) => properties.ContainsKey(propertyName);

    public ShaderProperty? FindProperty(string propertyName) => properties.GetValueOrDefault(propertyName);

    public override string ToString() => Name;
}
