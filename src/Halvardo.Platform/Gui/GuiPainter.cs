using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Gui;

/// <summary>
/// Turns what the controls draw, in GUI rectangles from the top-left, into the pass's quads in screen pixels
/// from the bottom-left: the one place where GUI rectangles flip to the screen's way up and grow by the
/// screen's pixel density, so the GUI keeps its size on a HiDPI screen. Text is set at the density's pixel
/// size with one reused layout, whose measures are pixels (<see cref="Scale"/> turns them into GUI units),
/// and placed on whole pixels; glyphs can be cut to a clip rectangle.
/// </summary>
internal sealed class GuiPainter
{
    private static readonly Matrix4x4 identity = Matrix4x4.Identity;

    private readonly TextLayout layout = new();
    private readonly Func<Font> font;
    private int screenHeight;
    private float scale = 1f;
    private Font arrangedFont = null!;
    private int arrangedSize;

    /// <param name="font">The font of the text drawn next.</param>
    public GuiPainter(Func<Font> font)
    {
        this.font = font;
    }

    public UiDrawList List { get; } = new();

    /// <summary>Pixels per GUI unit in this pass.</summary>
    public float Scale => scale;

    public void Begin(int height, float pixelsPerUnit)
    {
        screenHeight = height;
        scale = pixelsPerUnit;
        List.Clear();
    }

    public void Background(PixelRect rect, GuiBackground look)
    {
        if (look.Outline.A > 0f && rect.Width > 2f && rect.Height > 2f)
        {
            Fill(rect, look.Outline, look.CornerRadius);
            Fill(new PixelRect(rect.X + 1f, rect.Y + 1f, rect.Width - 2f, rect.Height - 2f), look.Fill, MathF.Max(0f, look.CornerRadius - 1f));
        }
        else
        {
            Fill(rect, look.Fill, look.CornerRadius);
        }
    }

    public void Fill(PixelRect rect, Color color, float cornerRadius) =>
        List.AddRect(identity, ToScreen(rect), UvRect.Full, color, cornerRadius * scale, null);

    /// <summary>A straight stroke with round ends between two GUI points.</summary>
    public void Stroke(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var start = ToScreen(from);
        var along = ToScreen(to) - start;
        var length = along.Length();
        var placement = Matrix4x4.CreateRotationZ(MathF.Atan2(along.Y, along.X)) * Matrix4x4.CreateTranslation(new Vector3(start + along / 2f, 0f));
        var half = thickness * scale / 2f;
        List.AddRect(placement, new PixelRect(-length / 2f - half, -half, length + 2f * half, 2f * half), UvRect.Full, color, half, null);
    }

    /// <summary>
    /// Sets a text in a box of the given size in GUI units with a style's font size and alignment; null when the
    /// size draws nothing. The layout's measures are pixels.
    /// </summary>
    public TextLayout? Arrange(string text, GuiStyle style, float width, float height, bool wrap)
    {
        var pixelSize = (int)MathF.Round(style.FontSize * scale);
        if (style.FontSize < 1 || pixelSize < 1) return null;
        arrangedFont = font();
        arrangedSize = Math.Min(pixelSize, GlyphAtlas.MaxPixelSize);
        layout.Arrange(text, new TextFormat(arrangedFont, arrangedSize, style.HorizontalAlignment, style.VerticalAlignment, wrap), width * scale, height * scale);
        return layout;
    }

    /// <summary>Draws a text inside a rectangle's padding, in the style's colour.</summary>
    public void Text(PixelRect rect, string text, GuiStyle style)
    {
        if (text.Length == 0) return;
        var box = style.Padding.Inset(rect);
        if (Arrange(text, style, box.Width, box.Height, style.WordWrap) != null)
            Glyphs(box, 0f, style.TextColor, clip: null);
    }

    /// <summary>
    /// Draws the glyphs of the text arranged last, for <paramref name="box"/>, moved left by <paramref name="scroll"/>
    /// GUI units, and cut to <paramref name="clip"/> when there is one.
    /// </summary>
    public void Glyphs(PixelRect box, float scroll, Color color, PixelRect? clip)
    {
        var screenBox = ToScreen(box);
        var originX = MathF.Round(screenBox.X - scroll * scale);
        var originY = MathF.Round(screenBox.Y);
        var screenClip = clip is { } c ? ToScreen(c) : (PixelRect?)null;
        var atlas = arrangedFont.Atlas;
        foreach (var placed in layout.Glyphs)
        {
            var glyph = placed.Glyph == TextLayout.Missing ? atlas.Replacement(arrangedSize) : atlas.Glyph(placed.Glyph, arrangedSize);
            if (glyph.Page is not { } page) continue;
            var quad = new PixelRect(originX + MathF.Round(placed.X) + glyph.Box.Left, originY + placed.Baseline + glyph.Box.Bottom, glyph.Box.Width, glyph.Box.Height);
            var uv = new UvRect(glyph.X, glyph.Y, glyph.Box.Width, glyph.Box.Height);
            if (screenClip is { } bounds && !Cut(ref quad, ref uv, bounds)) continue;
            List.AddRect(identity, quad, uv, color, 0f, page);
        }
    }

    /// <summary>A GUI rectangle from the top-left as screen pixels from the bottom-left.</summary>
    private PixelRect ToScreen(PixelRect rect) =>
        new(rect.X * scale, screenHeight - (rect.Y + rect.Height) * scale, rect.Width * scale, rect.Height * scale);

    private Vector2 ToScreen(Vector2 point) => new(point.X * scale, screenHeight - point.Y * scale);

    /// <summary>Cuts a glyph quad to the clip rectangle, its texels with it, one to a pixel; false when nothing is left.</summary>
    private static bool Cut(ref PixelRect quad, ref UvRect uv, PixelRect clip)
    {
        var left = MathF.Max(quad.X, clip.X);
        var bottom = MathF.Max(quad.Y, clip.Y);
        var right = MathF.Min(quad.XMax, clip.XMax);
        var top = MathF.Min(quad.YMax, clip.YMax);
        if (right <= left || top <= bottom) return false;
        uv = new UvRect(uv.X + left - quad.X, uv.Y + bottom - quad.Y, right - left, top - bottom);
        quad = new PixelRect(left, bottom, right - left, top - bottom);
        return true;
    }
}
