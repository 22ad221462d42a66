using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Ui;

/// <summary>
/// A text label set in its rectangle. The font size is in canvas units; the glyphs are rasterised at the
/// size they have on the screen and placed on whole pixels, so they are sharp at any canvas scale. A label is no
/// hit target unless <see cref="Graphic.RaycastTarget"/> is set: the pointer reaches the element it lies on.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private (string Content, TextFormat Format, Vector2 Box)? arranged;

    public Text()
    {
        Color = new Color(0.11f, 0.12f, 0.14f);
        RaycastTarget = false;
    }

    public string Content { get; set; } = "";

    /// <summary>The em size in canvas units.</summary>
    public float FontSize { get; set; } = 14f;

    /// <summary>The scene's default font when none is set.</summary>
    public Font? Font { get; set; }

    public HorizontalAlignment HorizontalAlignment { get; set; }

    public VerticalAlignment VerticalAlignment { get; set; }

    /// <summary>Whether lines wrap at the rectangle's width; without it they run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Whether a line wider than the rectangle is cut short with "…" at its edge instead of running past it.</summary>
    public bool Ellipsis { get; set; }

    internal override void Draw(UiDrawList list, RectTransform rect, in Matrix4x4 toScreen)
    {
        var scale = new Vector2(toScreen.M11, toScreen.M12).Length();
        var pixelSize = (int)MathF.Round(FontSize * scale);
        if (pixelSize < 1 || Content.Length == 0) return;
        var font = Font ?? Scene.Fonts.Default;
        var format = new TextFormat(font, Math.Min(pixelSize, GlyphAtlas.MaxPixelSize), HorizontalAlignment, VerticalAlignment, Wrap, Ellipsis);
        var local = rect.Rect;
        var box = new Vector2(local.Width, local.Height) * scale;
        if (arranged != (Content, format, box))
        {
            layout.Arrange(Content, format, box.X, box.Y);
            arranged = (Content, format, box);
        }

        var pixelsToScreen = Matrix4x4.CreateScale(1f / scale) * Matrix4x4.CreateTranslation(local.X, local.Y, 0f) * toScreen;
        if (toScreen.M12 == 0f && toScreen.M21 == 0f)
        {
            var origin = pixelsToScreen.Translation;
            pixelsToScreen.Translation = new Vector3(MathF.Round(origin.X), MathF.Round(origin.Y), origin.Z);
        }
        var atlas = font.Atlas;
        foreach (var placed in layout.Glyphs)
        {
            var glyph = placed.Glyph == TextLayout.Missing ? atlas.Replacement(format.PixelSize) : atlas.Glyph(placed.Glyph, format.PixelSize);
            if (glyph.Page is not { } page) continue;
            var quad = new PixelRect(MathF.Round(placed.X) + glyph.Box.Left, placed.Baseline + glyph.Box.Bottom, glyph.Box.Width, glyph.Box.Height);
            list.AddRect(pixelsToScreen, quad, new UvRect(glyph.X, glyph.Y, glyph.Box.Width, glyph.Box.Height), Color, 0f, page);
        }
    }
}
