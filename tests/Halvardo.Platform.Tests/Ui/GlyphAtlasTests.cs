/*
 * Checks how a font's glyph atlas caches, packs and refuses glyphs. Each test loads its own Font,
 * because the atlas belongs to the font and glyphs cached by one test would change what another
 * sees. Characters are first turned into glyph indices; the atlas then answers with an AtlasGlyph
 * that holds a page, a position and a box, and Cell copies those pixels out of the page for
 * comparison.
 */
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Tests.Ui;

public class GlyphAtlasTests
{
    /// <summary>A fresh font, so that each test sees its own empty atlas.</summary>
    private static Font FreshFont() => new(File.ReadAllBytes(SystemFont.Path), SystemFont.Path);

    private static int Glyph(Font font, char c) => font.TryGetGlyph(c, out var glyph) ? glyph : throw new InvalidOperationException($"No '{c}'.");

    [Fact]
    public void A_glyph_is_rasterised_once_per_pixel_size()
    {
        var font = FreshFont();
        var atlas = font.Atlas;

        var first = atlas.Glyph(Glyph(font, 'g'), 20);
        // Read before the other requests, because the page's version moves on as glyphs are added
        // and a later read would already include the larger one.
        var version = first.Page!.Version;
        var again = atlas.Glyph(Glyph(font, 'g'), 20);
        var larger = atlas.Glyph(Glyph(font, 'g'), 40);

        Assert.Equal(first, again);
        Assert.NotEqual((first.X, first.Y), (larger.X, larger.Y));
        Assert.True(larger.Box.Height > first.Box.Height);
        Assert.True(first.Page.Version > version, "adding the larger glyph bumps the page's version");
        Assert.True(first.Box.Bottom < 0, "a g reaches below the baseline");
    }

    [Fact]
    public void A_space_takes_no_room()
    {
        var font = FreshFont();

        // A glyph without pixels has a null Page and opens no page, so Page must be checked before
        // its pixels are read.
        Assert.Null(font.Atlas.Glyph(Glyph(font, ' '), 20).Page);
        Assert.Empty(font.Atlas.Pages);
    }

    [Fact]
    public void The_page_grows_then_more_pages_open_and_placed_glyphs_keep_their_pixels()
    {
        var font = FreshFont();
        var atlas = font.Atlas;
        var first = atlas.Glyph(Glyph(font, 'W'), 200);
        // A copy taken before other glyphs arrive, to compare once the page has grown.
        var before = Cell(first);

        var placed = new List<AtlasGlyph> { first };
        // Ends when a second page opens; characters the font lacks are skipped.
        for (var c = 'A'; atlas.Pages.Count < 2; c++)
        {
            if (font.TryGetGlyph(c, out var glyph)) placed.Add(atlas.Glyph(glyph, 200));
        }

        Assert.Equal(GlyphAtlas.MaxPageSize, atlas.Pages[0].Width);
        Assert.Equal(before, Cell(first));
        // The loop may ask for W again and get an equal entry back, which would overlap itself
        // without Distinct.
        var onFirstPage = placed.Distinct().Where(g => g.Page == atlas.Pages[0]).ToList();
        for (var i = 0; i < onFirstPage.Count; i++)
        {
            for (var j = i + 1; j < onFirstPage.Count; j++)
                Assert.False(Overlap(onFirstPage[i], onFirstPage[j]), $"{onFirstPage[i]} overlaps {onFirstPage[j]}");
        }
    }

    [Fact]
    public void The_replacement_box_is_a_hollow_outline_on_the_baseline()
    {
        var atlas = FreshFont().Atlas;

        var box = atlas.Replacement(28);
        var cell = Cell(box);
        int At(int x, int y) => cell[y * box.Box.Width + x];

        Assert.Equal(0, box.Box.Bottom);
        Assert.Equal(255, At(0, 0));
        Assert.Equal(255, At(box.Box.Width - 1, box.Box.Height - 1));
        Assert.Equal(0, At(box.Box.Width / 2, box.Box.Height / 2));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(GlyphAtlas.MaxPixelSize + 1)]
    public void Sizes_out_of_range_are_refused(int pixelSize)
    {
        var font = FreshFont();

        Assert.Throws<ArgumentOutOfRangeException>(() => font.Atlas.Glyph(Glyph(font, 'a'), pixelSize));
    }

    /// <summary>
    /// Copies a glyph's cell row by row, since its rows lie page.Width apart in the page. The width
    /// is read at each call because the page can grow after the glyph was placed. The glyph must
    /// have a page, so a space cannot be passed.
    /// </summary>
    private static byte[] Cell(AtlasGlyph glyph)
    {
        var page = glyph.Page!;
        var cell = new byte[glyph.Box.Width * glyph.Box.Height];
        for (var y = 0; y < glyph.Box.Height; y++)
            page.Pixels.Slice((glyph.Y + y) * page.Width + glyph.X, glyph.Box.Width).CopyTo(cell.AsSpan(y * glyph.Box.Width));
        return cell;
    }

    /// <summary>
    /// Touching edges do not count: cells at x 0 and 10, both 10 wide, pass because 10 &lt; 10 is
    /// false.
    /// </summary>
    private static bool Overlap(AtlasGlyph a, AtlasGlyph b) =>
        a.X < b.X + b.Box.Width && b.X < a.X + a.Box.Width && a.Y < b.Y + b.Box.Height && b.Y < a.Y + a.Box.Height;
}
