/*
 * Checks how TextLayout splits text into lines, aligns them and picks glyphs. The tests arrange
 * text through a shared helper and then read the layout's Lines and Glyphs, turning each line's
 * Start and End back into a piece of the source text. The font is whichever one the machine
 * supplies, so expected widths are not written down as numbers but measured with the same layout
 * code. Box widths are made by measuring the words that should fit and adding one pixel.
 */
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Tests.Ui;

public class TextLayoutTests
{
    private const int Size = 20;

    private static Font Font => SystemFont.Font;

    private static TextLayout Arrange(string text, float width = 1000, float height = 100, bool wrap = true,
        HorizontalAlignment horizontal = HorizontalAlignment.Left, VerticalAlignment vertical = VerticalAlignment.Top)
    {
        var layout = new TextLayout();
        layout.Arrange(text, new TextFormat(Font, Size, horizontal, vertical, wrap), width, height);
        return layout;
    }

    /// <summary>
    /// End is exclusive, and the line break characters lie outside the range, so "a\r\nb" gives "a"
    /// and "b". Trailing spaces at a wrap stay inside it.
    /// </summary>
    private static string[] LineTexts(string text, TextLayout layout) =>
        layout.Lines.ToArray().Select(l => text[l.Start..l.End]).ToArray();

    /// <summary>The width of a run of text set on one line, kerning included.</summary>
    private static float Width(string text) => Arrange(text).Lines[0].Width;

    /// <summary>
    /// At width 0 each line still takes one character, and the space stays behind "b" instead of
    /// starting a line. "\r\n" counts as one break, a break at the end opens one more empty line,
    /// and empty text still has one line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("ab cd", 0f, new[] { "a", "b ", "c", "d" })]
    [InlineData("a\nb", 1000f, new[] { "a", "b" })]
    [InlineData("a\r\nb\rc", 1000f, new[] { "a", "b", "c" })]
    [InlineData("a\n\nb\n", 1000f, new[] { "a", "", "b", "" })]
    [InlineData("", 1000f, new[] { "" })]
    public void Lines_break_at_line_breaks_and_wrap_between_words(string text, float width, string[] expected)
    {
        Assert.Equal(expected, LineTexts(text, Arrange(text, width)));
    }

    [Fact]
    public void Words_joined_by_a_no_break_space_wrap_together_and_it_is_set_as_a_space()
    {
        const string text = "one two\u00A0three";
        // Leaves room for "two three" but not for the whole text, so a break must come, and the
        // one allowed place is the ordinary space after "one".
        var width = Width("two three") + 1;

        var layout = Arrange(text, width);

        Assert.Equal(["one ", "two\u00A0three"], LineTexts(text, layout));
        Assert.Equal(Width("two three"), layout.Lines[1].Width, 3);
        // A no-break space must not show as the box for missing characters; the width check above
        // compares it with an ordinary space.
        Assert.DoesNotContain(layout.Glyphs.ToArray(), glyph => glyph.Glyph == TextLayout.Missing);
    }

    [Fact]
    public void Wrapping_keeps_as_many_words_on_a_line_as_fit()
    {
        const string text = "the quick brown fox jumps over the lazy dog";
        var width = Width("the quick brown") + 1;

        var layout = Arrange(text, width);

        Assert.Equal(["the quick brown ", "fox jumps over ", "the lazy dog"], LineTexts(text, layout));
        Assert.All(layout.Lines.ToArray(), line => Assert.True(line.Width <= width, $"{line.Width} > {width}"));
        // The line's text ends with the space it wrapped at, but its Width leaves that space out.
        Assert.Equal(Width("the quick brown"), layout.Lines[0].Width, 3);
    }

    [Theory]
    [InlineData("Coffee Table", "Coffee Table", false)]
    [InlineData("Coffee Table with a very long name", "Coffee Table", true)]
    [InlineData("Coffee Table   and more", "Coffee Table", true)]
    public void An_unwrapped_line_wider_than_the_box_is_cut_at_its_edge_with_an_ellipsis(string text, string kept, bool cut)
    {
        // The box just holds the kept words and the ellipsis. The first case fits uncut with 12
        // glyphs; the others keep 12 characters and gain the ellipsis as a 13th glyph. In the last
        // case the three spaces before the cut are dropped as well.
        var box = Width("Coffee Table…") + 1;
        var layout = new TextLayout();

        layout.Arrange(text, new TextFormat(Font, Size, HorizontalAlignment.Center, Wrap: false, Ellipsis: true), box, 100);

        var line = layout.Lines[0];
        Assert.Equal(kept, text[line.Start..line.End]);
        Assert.Equal(kept.Length + (cut ? 1 : 0), layout.Glyphs.Length);
        Assert.Equal(cut, Font.TryGetGlyph('…', out var ellipsis) && layout.Glyphs[^1].Glyph == ellipsis);
        var right = layout.Glyphs[^1].X + layout.Glyphs[^1].Advance;
        // Half a pixel is allowed because the line's X is rounded to a whole pixel, which can push
        // its end that far right.
        Assert.True(right <= box + 0.5f, $"the line ends at {right}, past the box's {box}");
        Assert.Equal(MathF.Round((box - line.Width) / 2f), line.X);
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_characters()
    {
        const string text = "abcdefghij abc";
        var width = Width("abcd") + 1;

        var layout = Arrange(text, width);

        // The long word fills lines of four letters, and its rest "ij " shares no line with "abc",
        // since together they are too wide. This counts on the font's proportions: "efgh" must fit
        // in the room measured for "abcd".
        Assert.Equal(["abcd", "efgh", "ij ", "abc"], LineTexts(text, layout));
    }

    [Fact]
    public void Without_wrapping_a_long_line_runs_past_the_box()
    {
        // Arrange leaves Ellipsis at its default, so the line is kept whole instead of being cut
        // at the box.
        var layout = Arrange("one two three", width: 10, wrap: false);

        Assert.Equal(1, layout.Lines.Length);
        Assert.True(layout.Lines[0].Width > 10);
    }

    /// <summary>
    /// The share is the part of the free width that goes to the left of the line: none, half or all
    /// of it.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, 0f)]
    [InlineData(HorizontalAlignment.Center, 0.5f)]
    [InlineData(HorizontalAlignment.Right, 1f)]
    public void Each_line_is_aligned_in_the_width_without_its_trailing_spaces(HorizontalAlignment alignment, float share)
    {
        const float width = 300;

        var layout = Arrange("wide line here\nshort   ", width, horizontal: alignment);

        foreach (var line in layout.Lines)
        {
            Assert.Equal(MathF.Round((width - line.Width) * share), line.X);
            // The line's X and its first glyph must agree, as the glyph positions already include
            // the alignment.
            Assert.Equal(line.X, layout.Glyphs.ToArray().First(g => g.CharIndex == line.Start).X);
        }
    }

    [Theory]
    [InlineData(VerticalAlignment.Top)]
    [InlineData(VerticalAlignment.Middle)]
    [InlineData(VerticalAlignment.Bottom)]
    public void The_block_of_lines_is_aligned_in_the_height(VerticalAlignment alignment)
    {
        const float height = 200;
        var metrics = Font.Metrics(Size);

        var layout = Arrange("one\ntwo\nthree", height: height, vertical: alignment);

        // Y grows upwards, so the first line has the highest baseline. Descent is a signed offset
        // that is added like Ascent, and top minus bottom is the height of the block.
        var top = layout.Lines[0].Baseline + metrics.Ascent;
        var bottom = layout.Lines[2].Baseline + metrics.Descent;
        // With a block 60 high in the height of 200, the top edge is expected at 200, 130 or 60.
        var expectedTop = alignment switch
        {
            VerticalAlignment.Top => height,
            VerticalAlignment.Middle => (height + top - bottom) / 2,
            _ => top - bottom,
        };
        // Baselines are set on whole pixels, so the block may be off by half a pixel and the
        // distance between two lines by a whole one.
        Assert.Equal(expectedTop, top, 0.51f);
        Assert.Equal(metrics.LineHeight, layout.Lines[0].Baseline - layout.Lines[1].Baseline, 1f);
        Assert.All(layout.Lines.ToArray(), line => Assert.Equal(MathF.Round(line.Baseline), line.Baseline));
    }

    [Fact]
    public void Kerning_moves_a_pair_like_AV_together()
    {
        Assert.True(Font.TryGetGlyph('A', out var a));
        Assert.True(Font.TryGetGlyph('V', out var v));
        var kerning = Font.Kerning(a, v, Size);
        // A precondition on the machine's font: without kerning for this pair the position check
        // below would prove nothing.
        Assert.True(kerning < 0, $"{Font} has no kerning for AV, so this test shows nothing");

        var glyphs = Arrange("AV").Glyphs;

        Assert.Equal(glyphs[0].X + Font.Advance(a, Size) + kerning, glyphs[1].X, 3);
    }

    [Fact]
    public void Characters_the_font_lacks_take_the_replacement_box_and_the_text_goes_on()
    {
        const string text = "a\U0001F9A9\uE000\uD800b";
        foreach (var c in new[] { 0x1F9A9, 0xE000 }) Assert.False(Font.TryGetGlyph(c, out _), $"{Font} has U+{c:X}");

        var glyphs = Arrange(text).Glyphs.ToArray();

        Assert.Equal([0, 1, 3, 4, 5], glyphs.Select(g => g.CharIndex));
        Assert.Equal([TextLayout.Missing, TextLayout.Missing], glyphs[1..3].Select(g => g.Glyph));
        Assert.Equal(ReplacementBox.Measure(Size).Advance, glyphs[1].Advance);
        Assert.Equal(glyphs[1].X + glyphs[1].Advance, glyphs[2].X, 3);
    }
}
