using static StbTrueTypeSharp.StbTrueType;

namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>
/// A TrueType or OpenType font, read by StbTrueTypeSharp. Sizes are em sizes in pixels, as CSS font sizes are.
/// Each font has its own <see cref="GlyphAtlas"/>. Use it on the frame-loop thread only.
/// </summary>
public sealed unsafe class Font
{
    // The rasteriser keeps a raw pointer into the file's bytes, so they live on the pinned heap.
    private readonly byte[] data;
    private readonly stbtt_fontinfo info = new();
    private readonly int unitsAscent;
    private readonly int unitsDescent;
    private readonly int unitsLineGap;

    /// <exception cref="InvalidDataException">The bytes are not a TrueType or OpenType font.</exception>
    public Font(ReadOnlySpan<byte> fileData, string name)
    {
        Name = name;
        data = GC.AllocateArray<byte>(fileData.Length, pinned: true);
        fileData.CopyTo(data);
        fixed (byte* bytes = data)
        {
            var offset = data.Length < 12 ? -1 : stbtt_GetFontOffsetForIndex(bytes, 0);
            if (offset < 0 || stbtt_InitFont(info, bytes, offset) == 0)
                throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font ({data.Length} bytes).");
        }
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        (unitsAscent, unitsDescent, unitsLineGap) = (ascent, descent, lineGap);
        Atlas = new GlyphAtlas(this);
    }

    public string Name { get; }

    public GlyphAtlas Atlas { get; }

    /// <exception cref="InvalidDataException">The file is not a TrueType or OpenType font.</exception>
    public static Font Load(string path) => new(File.ReadAllBytes(path), path);

    public LineMetrics Metrics(int pixelSize)
    {
        var scale = Scale(pixelSize);
        return new LineMetrics(unitsAscent * scale, unitsDescent * scale, unitsLineGap * scale);
    }

    /// <summary>The font's glyph for a code point, or false when the font lacks it.</summary>
    public bool TryGetGlyph(int codePoint, out int glyph)
    {
        glyph = stbtt_FindGlyphIndex(info, codePoint);
        return glyph != 0;
    }

    /// <summary>How far the pen moves after the glyph, in pixels.</summary>
    public float Advance(int glyph, int pixelSize)
    {
        int advance, leftBearing;
        stbtt_GetGlyphHMetrics(info, glyph, &advance, &leftBearing);
        return advance * Scale(pixelSize);
    }

    /// <summary>The extra pen movement between two glyphs that follow each other, in pixels; negative pulls them together.</summary>
    public float Kerning(int left, int right, int pixelSize) =>
        stbtt_GetGlyphKernAdvance(info, left, right) * Scale(pixelSize);

    public GlyphBox BitmapBox(int glyph, int pixelSize)
    {
        var scale = Scale(pixelSize);
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return new GlyphBox(x0, -y1, x1 - x0, y1 - y0);
    }

    /// <summary>Draws the glyph's coverage, one byte a pixel, top row first, into a buffer the size of its <see cref="BitmapBox"/>.</summary>
    public void Rasterise(int glyph, int pixelSize, Span<byte> topRowFirst)
    {
        var box = BitmapBox(glyph, pixelSize);
        if (box.IsEmpty) return;
        if (topRowFirst.Length < box.Width * box.Height)
            throw new ArgumentException($"Glyph {glyph} at {pixelSize} px needs {box.Width * box.Height} bytes.", nameof(topRowFirst));
        var scale = Scale(pixelSize);
        fixed (byte* output = topRowFirst)
            stbtt_MakeGlyphBitmap(info, output, box.Width, box.Height, box.Width, scale, scale, glyph);
    }

    public override string ToString() => Name;

    private float Scale(int pixelSize) => stbtt_ScaleForMappingEmToPixels(info, pixelSize);
}
