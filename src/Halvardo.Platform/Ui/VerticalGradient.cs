using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Ui;

/// <summary>
/// A rectangle filled with colours from the bottom up, evenly spaced and blended linearly between neighbours, tinted
/// by <see cref="Graphic.Color"/>; a curve of its own is given by enough colours along it. Drawn without a texture,
/// which a software renderer fills several times as fast as a stretched picture of the same gradient.
/// </summary>
public sealed class VerticalGradient : Graphic
{
    private Color[] colors = [];
    private Color[] tinted = [];

    /// <summary>The colours from the bottom edge to the top edge; fewer than two show nothing.</summary>
    public IReadOnlyList<Color> Colors
    {
        get => colors;
        set
        {
            colors = [.. value];
            tinted = new Color[colors.Length];
        }
    }

    /// <summary>In canvas units; at most half the shorter side takes effect.</summary>
    public float CornerRadius { get; set; }

    internal override void Draw(UiDrawList list, RectTransform rect, in Matrix4x4 toScreen)
    {
        var tint = Color;
        for (var i = 0; i < colors.Length; i++)
            tinted[i] = new Color(colors[i].R * tint.R, colors[i].G * tint.G, colors[i].B * tint.B, colors[i].A * tint.A);
        list.AddVerticalGradient(toScreen, rect.Rect, tinted, CornerRadius);
    }
}
