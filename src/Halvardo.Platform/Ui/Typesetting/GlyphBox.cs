namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>
/// Where a glyph's bitmap lies around the pen on the baseline, in whole pixels, y up: its left edge
/// <see cref="Left"/> right of the pen and its bottom edge <see cref="Bottom"/> above the baseline.
/// </summary>
public readonly record struct GlyphBox(int Left, int Bottom, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
