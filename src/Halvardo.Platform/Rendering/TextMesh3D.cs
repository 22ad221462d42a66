using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Rendering;

/// <summary>
/// A text in the world at its node's position, always turned to face the camera that draws it and upright on
/// its picture, in the scene's default font. The node's rotation and scale do not apply; the text's size is
/// its em in world units, so it looks smaller further away, and the model in front of it hides it.
/// </summary>
public sealed class TextMesh3D : Component
{
    private readonly TextLayout layout = new();
    private (string Text, Font Font, int PixelSize, HorizontalAlignment Horizontal, VerticalAlignment Vertical)? arranged;

    /// <summary>Lines break at line feeds; they do not wrap.</summary>
    public string Text { get; set; } = "";

    /// <summary>The em size in world units.</summary>
    public float CharacterSize { get; set; } = 0.25f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Which point of the text is at the node: its left end, centre or right end…</summary>
    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;

    /// <summary>…and its top, middle or bottom.</summary>
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>The text set at a raster size in pixels, around the node's point: kept until something it depends on changes.</summary>
    internal TextLayout Arrange(Font font, int pixelSize)
    {
        var wanted = (Text, font, pixelSize, HorizontalAlignment, VerticalAlignment);
        if (arranged == wanted) return layout;
        layout.Arrange(Text, new TextFormat(font, pixelSize, HorizontalAlignment, VerticalAlignment, Wrap: false), 0f, 0f);
        arranged = wanted;
        return layout;
    }
}
