namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>
/// A font's glyph bitmaps, rasterised the first time each (glyph, pixel size) pair is asked for and packed
/// in rows into <see cref="GlyphPage"/>s. The open page doubles when full up to <see cref="MaxPageSize"/>;
/// then a new page starts. Sizes are in pixels of the target: whoever draws text picks the pixel size
/// that its scale on the screen needs, so glyphs are drawn one texel to a pixel.
/// </summary>
public sealed class GlyphAtlas
{
    public const int FirstPageSize = 256;
    public const int MaxPageSize = 2048;
    public const int MaxPixelSize = 1024;

    /// <summary>Clear pixels between neighbours, so that filtering never picks up the next glyph.</summary>
    private const int Padding = 1;

    private const int ReplacementKey = -1;

    private readonly Font font;
    private readonly List<GlyphPage> pages = [];
    private readonly List<Shelf> shelves = [];
    private readonly Dictionary<(int Glyph, int PixelSize), AtlasGlyph> glyphs = [];
    private byte[] scratch = new byte[64 * 64];

    internal GlyphAtlas(Font font)
    {
        this.font = font;
    }

    public IReadOnlyList<GlyphPage> Pages => pages;

    /// <exception cref="ArgumentOutOfRangeException">The pixel size is below 1 or above <see cref="MaxPixelSize"/>.</exception>
    public AtlasGlyph Glyph(int glyph, int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(glyph);
        return Find(glyph, pixelSize);
    }

    /// <summary>The box drawn for characters the font lacks.</summary>
    public AtlasGlyph Replacement(int pixelSize) => Find(ReplacementKey, pixelSize);

    private AtlasGlyph Find(int glyph, int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelSize, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(pixelSize, MaxPixelSize);
        if (glyphs.TryGetValue((glyph, pixelSize), out var known)) return known;
        var added = Add(glyph, pixelSize);
        glyphs.Add((glyph, pixelSize), added);
        return added;
    }

    private AtlasGlyph Add(int glyph, int pixelSize)
    {
        var box = glyph == ReplacementKey ? ReplacementBox.Measure(pixelSize).Box : font.BitmapBox(glyph, pixelSize);
        // A glyph no page can hold (a ligature many ems wide at a huge size) is left out rather than drawn cut.
        if (box.IsEmpty || box.Width + Padding > MaxPageSize || box.Height + Padding > MaxPageSize)
            return new AtlasGlyph(null, 0, 0, box);
        var bitmap = Scratch(box.Width * box.Height);
        if (glyph == ReplacementKey)
            ReplacementBox.Rasterise(pixelSize, bitmap);
        else
            font.Rasterise(glyph, pixelSize, bitmap);
        var (page, x, y) = Place(box.Width + Padding, box.Height + Padding);
        page.Write(x, y, box.Width, box.Height, bitmap);
        return new AtlasGlyph(page, x, y, box);
    }

    private Span<byte> Scratch(int length)
    {
        if (scratch.Length < length) scratch = new byte[length];
        var span = scratch.AsSpan(0, length);
        span.Clear();
        return span;
    }

    /// <summary>Finds room for a cell: in the lowest fitting row of the open page, a new row, a grown page or a new page.</summary>
    private (GlyphPage Page, int X, int Y) Place(int width, int height)
    {
        while (true)
        {
            if (pages.Count > 0)
            {
                var page = pages[^1];
                for (var i = 0; i < shelves.Count; i++)
                {
                    var shelf = shelves[i];
                    if (shelf.Height < height || shelf.Used + width > page.Width) continue;
                    shelves[i] = shelf with { Used = shelf.Used + width };
                    return (page, shelf.Used, shelf.Y);
                }
                var top = shelves.Count == 0 ? 0 : shelves[^1].Y + shelves[^1].Height;
                if (top + height <= page.Height && width <= page.Width)
                {
                    shelves.Add(new Shelf(top, height, width));
                    return (page, 0, top);
                }
                if (page.Width < MaxPageSize)
                {
                    page.Grow();
                    continue;
                }
            }
            pages.Add(new GlyphPage(FirstPageSize));
            shelves.Clear();
        }
    }

    private readonly record struct Shelf(int Y, int Height, int Used);
}
