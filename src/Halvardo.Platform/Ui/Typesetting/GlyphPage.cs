using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>
/// One texture of a glyph atlas: a single channel of coverage, one byte a pixel, bottom row first like
/// <see cref="Texture2D"/>. It grows by doubling; glyphs keep their pixel positions, so quads address
/// a page in texels and the drawing divides by the page's size at the time it draws.
/// </summary>
public sealed class GlyphPage : Texture
{
    private byte[] pixels;
    private int width;
    private int height;

    internal GlyphPage(int size)
    {
        width = height = size;
        pixels = new byte[size * size];
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>The coverage bytes, bottom row first, <see cref="Width"/> to a row.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>Copies a bitmap given top row first so that its top-left pixel lands at (x, y + height - 1).</summary>
    internal void Write(int x, int y, int bitmapWidth, int bitmapHeight, ReadOnlySpan<byte> topRowFirst)
    {
        for (var row = 0; row < bitmapHeight; row++)
        {
            topRowFirst.Slice(row * bitmapWidth, bitmapWidth)
                .CopyTo(pixels.AsSpan((y + bitmapHeight - 1 - row) * width + x, bitmapWidth));
        }
        Version++;
    }

    /// <summary>Doubles both sides, keeping every pixel where it was.</summary>
    internal void Grow()
    {
        var grown = new byte[width * 2 * height * 2];
        for (var row = 0; row < height; row++)
            pixels.AsSpan(row * width, width).CopyTo(grown.AsSpan(row * width * 2));
        pixels = grown;
        width *= 2;
        height *= 2;
        Version++;
    }
}
