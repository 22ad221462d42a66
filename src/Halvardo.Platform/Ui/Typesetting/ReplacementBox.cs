namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>
/// The hollow box drawn for a character the font lacks: its outline at one pixel size, sitting on the
/// baseline with a margin either side. Layout and the atlas both take its measures from here.
/// </summary>
public static class ReplacementBox
{
    /// <summary>The box's outline around the pen, and how far the pen moves past it.</summary>
    public static (GlyphBox Box, int Stroke, float Advance) Measure(int pixelSize)
    {
        var margin = Math.Max(1, (int)MathF.Round(pixelSize * 0.08f));
        var width = Math.Max(3, (int)MathF.Round(pixelSize * 0.5f));
        var height = Math.Max(3, (int)MathF.Round(pixelSize * 0.7f));
        var stroke = Math.Max(1, (int)MathF.Round(pixelSize / 14f));
        return (new GlyphBox(margin, 0, width, height), stroke, width + 2 * margin);
    }

    /// <summary>Draws the outline, one byte a pixel, into a buffer the size of the box.</summary>
    public static void Rasterise(int pixelSize, Span<byte> pixels)
    {
        var (box, stroke, _) = Measure(pixelSize);
        for (var y = 0; y < box.Height; y++)
        {
            for (var x = 0; x < box.Width; x++)
            {
                var edge = x < stroke || y < stroke || x >= box.Width - stroke || y >= box.Height - stroke;
                pixels[y * box.Width + x] = edge ? (byte)255 : (byte)0;
            }
        }
    }
}
