using System.Numerics;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Rendering;

/// <summary>
/// Turns 3D texts into glyph quads facing one camera. Each text is rasterised at the smallest of a few fixed
/// sizes that is at least the size its em has on the camera's picture, so a text drawn at every distance
/// fills the glyph atlas with a handful of sizes rather than one for each pixel.
/// </summary>
public static class WorldTextGeometry
{
    private static readonly int[] rasterSizes = [8, 12, 16, 24, 32, 48, 64, 96, 128];

    /// <summary>Fills the list with the quads of the texts in front of the camera.</summary>
    public static void Build(Camera camera, IReadOnlyList<TextMesh3D> texts, WorldTextList into)
    {
        into.Clear();
        var view = camera.ViewMatrix;
        var rotation = camera.Node.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var pixelsPerUnitAtOne = camera.PixelHeight / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)));
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.Text.Length == 0 || !(text.CharacterSize > 0f)) continue;
            var position = text.Node.Position;
            var depth = Vector3.Transform(position, view).Z;
            if (depth <= camera.NearClip) continue;
            var pixelSize = RasterSize(text.CharacterSize * pixelsPerUnitAtOne / depth);
            var font = text.Scene.Fonts.Default;
            var layout = text.Arrange(font, pixelSize);
            var perPixel = text.CharacterSize / pixelSize;
            AddGlyphs(layout, font.Atlas, pixelSize, position, right * perPixel, up * perPixel, Pack(text.Color), into);
        }
    }

    private static void AddGlyphs(TextLayout layout, GlyphAtlas atlas, int pixelSize, Vector3 origin, Vector3 pixelRight, Vector3 pixelUp, uint color, WorldTextList into)
    {
        foreach (var placed in layout.Glyphs)
        {
            var glyph = placed.Glyph == TextLayout.Missing ? atlas.Replacement(pixelSize) : atlas.Glyph(placed.Glyph, pixelSize);
            if (glyph.Page is not { } page) continue;
            var rect = new PixelRect(MathF.Round(placed.X) + glyph.Box.Left, placed.Baseline + glyph.Box.Bottom, glyph.Box.Width, glyph.Box.Height);
            into.Add(origin, pixelRight, pixelUp, rect, new UvRect(glyph.X, glyph.Y, glyph.Box.Width, glyph.Box.Height), color, page);
        }
    }

    private static int RasterSize(float pixelsPerEm)
    {
        foreach (var size in rasterSizes)
        {
            if (size >= pixelsPerEm) return size;
        }
        return rasterSizes[^1];
    }

    private static uint Pack(Color color) =>
        Channel(color.R) | Channel(color.G) << 8 | Channel(color.B) << 16 | Channel(color.A) << 24;

    private static uint Channel(float value) => (uint)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
