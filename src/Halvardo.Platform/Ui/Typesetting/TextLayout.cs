using System.Runtime.InteropServices;
using System.Text;

namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>
/// Sets a text into lines in a box: breaks at line feeds, carriage returns and their pairs, wraps at the
/// spaces between words (a word wider than the box is broken between characters), kerns neighbouring
/// glyphs and aligns the lines. Line starts and baselines fall on whole pixels. Text that does not fit
/// the box's height runs past it; a line wider than the box runs past it too, unless the format asks for an
/// ellipsis. One instance is reused from layout to layout without allocating.
/// </summary>
public sealed class TextLayout
{
    /// <summary>The glyph of a character the font lacks; it is drawn as a <see cref="ReplacementBox"/>.</summary>
    public const int Missing = -1;

    /// <summary>How far a line may run past the box's width before it wraps, for rounding in the advances.</summary>
    private const float WidthTolerance = 0.01f;

    private const char NoBreakSpace = '\u00A0';

    private readonly List<PlacedGlyph> glyphs = [];
    private readonly List<TextLine> lines = [];
    private string text = "";
    private TextFormat format;

    public ReadOnlySpan<PlacedGlyph> Glyphs => CollectionsMarshal.AsSpan(glyphs);

    /// <summary>At least one line, empty for an empty text.</summary>
    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(lines);

    public LineMetrics Metrics { get; private set; }

    public void Arrange(string content, TextFormat textFormat, float boxWidth, float boxHeight)
    {
        text = content;
        format = textFormat;
        Metrics = format.Font.Metrics(format.PixelSize);
        glyphs.Clear();
        lines.Clear();
        BreakParagraphs(boxWidth);
        Place(boxWidth, boxHeight);
    }

    private void BreakParagraphs(float boxWidth)
    {
        var start = 0;
        while (true)
        {
            var end = text.AsSpan(start).IndexOfAny('\r', '\n');
            if (end < 0)
            {
                BreakLines(start, text.Length, boxWidth);
                return;
            }
            end += start;
            BreakLines(start, end, boxWidth);
            start = end + (text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? 2 : 1);
        }
    }

    /// <summary>
    /// Greedy wrapping of one paragraph. Spaces hang past the edge; the line breaks before the first word
    /// that would cross it, or inside a word that alone is wider than the box.
    /// </summary>
    private void BreakLines(int start, int end, float boxWidth)
    {
        var lineStart = start;
        while (true)
        {
            float pen = 0, contentWidth = 0, widthAtBreak = 0;
            var previous = Missing;
            var breakAt = -1;
            var inSpaces = false;
            var hasWord = false;
            var i = lineStart;
            var wrapped = false;
            while (i < end)
            {
                var (glyph, length, isSpace) = Read(i);
                var advance = Advance(previous, glyph);
                if (isSpace)
                {
                    inSpaces = true;
                }
                else
                {
                    if (inSpaces && hasWord)
                    {
                        breakAt = i;
                        widthAtBreak = contentWidth;
                    }
                    if (format.Wrap && i > lineStart && pen + advance > boxWidth + WidthTolerance)
                    {
                        if (breakAt > lineStart)
                        {
                            lines.Add(new TextLine(lineStart, breakAt, 0, 0, widthAtBreak));
                            lineStart = breakAt;
                        }
                        else
                        {
                            lines.Add(new TextLine(lineStart, i, 0, 0, pen));
                            lineStart = i;
                        }
                        wrapped = true;
                        break;
                    }
                    inSpaces = false;
                    hasWord = true;
                    contentWidth = pen + advance;
                }
                pen += advance;
                previous = glyph;
                i += length;
            }
            if (wrapped) continue;
            lines.Add(new TextLine(lineStart, end, 0, 0, contentWidth));
            return;
        }
    }

    private void Place(float boxWidth, float boxHeight)
    {
        var metrics = Metrics;
        var blockHeight = (lines.Count - 1) * metrics.LineHeight + metrics.Ascent - metrics.Descent;
        var top = format.Vertical switch
        {
            VerticalAlignment.Top => boxHeight,
            VerticalAlignment.Middle => (boxHeight + blockHeight) / 2f,
            _ => blockHeight,
        };
        for (var n = 0; n < lines.Count; n++)
        {
            var line = lines[n];
            var ellipsis = format.Ellipsis && line.Width > boxWidth + WidthTolerance ? EllipsisGlyph() : default;
            if (ellipsis.Advance > 0f) line = Shortened(line, boxWidth, ellipsis.Advance);
            var x = MathF.Round(format.Horizontal switch
            {
                HorizontalAlignment.Left => 0f,
                HorizontalAlignment.Center => (boxWidth - line.Width) / 2f,
                _ => boxWidth - line.Width,
            });
            var baseline = MathF.Round(top - metrics.Ascent - n * metrics.LineHeight);
            lines[n] = line with { X = x, Baseline = baseline };
            var pen = x;
            var previous = Missing;
            for (var i = line.Start; i < line.End;)
            {
                var (glyph, length, _) = Read(i);
                pen += Kerning(previous, glyph);
                var advance = Advance(Missing, glyph);
                glyphs.Add(new PlacedGlyph(i, glyph, pen, baseline, advance));
                pen += advance;
                previous = glyph;
                i += length;
            }
            if (ellipsis.Advance > 0f) glyphs.Add(new PlacedGlyph(line.End, ellipsis.Glyph, pen, baseline, ellipsis.Advance));
        }
    }

    /// <summary>The glyph of "…" (a replacement box where the font lacks it) and its advance.</summary>
    private (int Glyph, float Advance) EllipsisGlyph()
    {
        var glyph = format.Font.TryGetGlyph('…', out var found) ? found : Missing;
        return (glyph, Advance(Missing, glyph));
    }

    /// <summary>The line cut to the characters that fit in the box with the ellipsis after them, less the spaces before the cut; its width takes in the ellipsis.</summary>
    private TextLine Shortened(TextLine line, float boxWidth, float ellipsisAdvance)
    {
        var width = boxWidth - ellipsisAdvance;
        float pen = 0, kept = 0;
        var previous = Missing;
        var end = line.Start;
        for (var i = line.Start; i < line.End;)
        {
            var (glyph, length, isSpace) = Read(i);
            var advance = Advance(previous, glyph);
            if (pen + advance > width + WidthTolerance) break;
            pen += advance;
            previous = glyph;
            i += length;
            if (isSpace) continue;
            end = i;
            kept = pen;
        }
        return line with { End = end, Width = kept + ellipsisAdvance };
    }

    private (int Glyph, int Length, bool IsSpace) Read(int index)
    {
        Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out var length);
        // A no-break space is set as a space, which every font has, but is no place to break a line.
        var noBreak = rune.Value == NoBreakSpace;
        var glyph = format.Font.TryGetGlyph(noBreak ? ' ' : rune.Value, out var found) ? found : Missing;
        return (glyph, length, Rune.IsWhiteSpace(rune) && !noBreak);
    }

    /// <summary>The pen's move for <paramref name="glyph"/> after <paramref name="previous"/>, kerning included.</summary>
    private float Advance(int previous, int glyph) =>
        Kerning(previous, glyph) + (glyph == Missing
            ? ReplacementBox.Measure(format.PixelSize).Advance
            : format.Font.Advance(glyph, format.PixelSize));

    private float Kerning(int previous, int glyph) =>
        previous == Missing || glyph == Missing ? 0f : format.Font.Kerning(previous, glyph, format.PixelSize);
}
