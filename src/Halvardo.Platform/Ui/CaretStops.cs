using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Where the caret can stand in a one-line label: the x of each character boundary of the text under edit,
/// and the span of the line, in the label's units from its rectangle's bottom-left corner, set as the label
/// sets itself at its size on the screen.
/// </summary>
internal sealed class CaretStops
{
    private readonly TextLayout layout = new();
    private readonly List<(int Index, float X)> stops = [];

    /// <summary>The bottom of the line's descent.</summary>
    public float Bottom { get; private set; }

    /// <summary>The top of the line's ascent.</summary>
    public float Top { get; private set; }

    /// <summary>The leftmost stop, where the text starts.</summary>
    public float Start => stops[0].X;

    /// <summary>The rightmost stop, where the text ends.</summary>
    public float End => stops[^1].X;

    /// <param name="label">The label that shows the text, as it is placed now.</param>
    /// <param name="shown">What the label shows.</param>
    /// <param name="boundaries">Each boundary of the edited text with the index in <paramref name="shown"/> that it stands before.</param>
    public void Measure(Text label, string shown, ReadOnlySpan<(int Index, int ShownIndex)> boundaries)
    {
        stops.Clear();
        var toScreen = CanvasSpace.LocalToScreen(label.Node);
        var scale = new System.Numerics.Vector2(toScreen.M11, toScreen.M12).Length();
        var pixelSize = (int)MathF.Round(label.FontSize * scale);
        if (pixelSize < 1)
        {
            foreach (var (index, _) in boundaries) stops.Add((index, 0f));
            Bottom = Top = 0f;
            return;
        }
        var font = label.Font ?? label.Scene.Fonts.Default;
        var format = new TextFormat(font, Math.Min(pixelSize, GlyphAtlas.MaxPixelSize), label.HorizontalAlignment, label.VerticalAlignment, Wrap: false);
        var box = label.RectTransform?.Rect ?? default;
        layout.Arrange(shown, format, box.Width * scale, box.Height * scale);
        var glyphs = layout.Glyphs;
        var line = layout.Lines[0];
        var end = glyphs.Length > 0 ? glyphs[^1].X + glyphs[^1].Advance : line.X;
        var next = 0;
        foreach (var (index, shownIndex) in boundaries)
        {
            while (next < glyphs.Length && glyphs[next].CharIndex < shownIndex) next++;
            stops.Add((index, (next < glyphs.Length ? glyphs[next].X : end) / scale));
        }
        Bottom = (line.Baseline + layout.Metrics.Descent) / scale;
        Top = (line.Baseline + layout.Metrics.Ascent) / scale;
    }

    /// <summary>The x of the boundary at the index, or of the last one before it.</summary>
    public float X(int index)
    {
        var x = stops[0].X;
        foreach (var stop in stops)
        {
            if (stop.Index > index) break;
            x = stop.X;
        }
        return x;
    }

    /// <summary>The index of the boundary nearest to <paramref name="x"/>.</summary>
    public int Nearest(float x)
    {
        var best = stops[0];
        foreach (var stop in stops)
        {
            if (MathF.Abs(stop.X - x) < MathF.Abs(best.X - x)) best = stop;
        }
        return best.Index;
    }
}
