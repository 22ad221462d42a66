namespace Halvardo.Platform.Rendering;

/// <summary>Anything a material or a UI element can sample: a picture in memory or a camera's render target.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "";

    public abstract int Width { get; }

    public abstract int Height { get; }

    /// <summary>Grows whenever the content the GPU holds must be sent again.</summary>
    public int Version { get; protected set; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
