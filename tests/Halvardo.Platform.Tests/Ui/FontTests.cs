/*
 * Checks that Font refuses bytes that are no font, scales its measurements with the pixel size and
 * rasterises a glyph to coverage bytes.
 */
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Tests.Ui;

public class FontTests
{
    /// <summary>
    /// Each entry pairs a name with its bytes; the name must turn up in the error, so that it tells
    /// which font was bad.
    /// </summary>
    public static TheoryData<string, byte[]> NotFonts => new()
    {
        { "nothing", [] },
        { "too short for a header", [0, 1, 0, 0] },
        { "text", "just some words, not a font file at all"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void Bytes_that_are_no_font_are_refused_with_the_name(string name, byte[] bytes)
    {
        var error = Assert.Throws<InvalidDataException>(() => new Font(bytes, name));

        Assert.Contains(name, error.Message);
    }

    [Fact]
    public void Metrics_and_advances_scale_with_the_pixel_size()
    {
        var font = SystemFont.Font;
        Assert.True(font.TryGetGlyph('M', out var m));

        var small = font.Metrics(16);
        var large = font.Metrics(32);

        // Descent is signed, negative below the baseline.
        Assert.True(small.Ascent > 0 && small.Descent < 0, $"{small}");
        Assert.Equal(small.LineHeight * 2, large.LineHeight, 3);
        Assert.Equal(font.Advance(m, 16) * 2, font.Advance(m, 32), 3);
    }

    [Fact]
    public void A_glyph_rasterises_to_coverage_inside_its_box()
    {
        var font = SystemFont.Font;
        Assert.True(font.TryGetGlyph('H', out var h));
        var box = font.BitmapBox(h, 40);
        // Rasterise writes one byte per pixel of the box, so the buffer needs width times height.
        var pixels = new byte[box.Width * box.Height];

        font.Rasterise(h, 40, pixels);

        // An H stands on the baseline, so its box starts at 0. Its strokes give full coverage,
        // 255, and the space between them 0.
        Assert.True(box.Bottom == 0 && box.Height > 20, $"{box}");
        Assert.Contains(pixels, p => p == 255);
        Assert.Contains(pixels, p => p == 0);
    }
}
