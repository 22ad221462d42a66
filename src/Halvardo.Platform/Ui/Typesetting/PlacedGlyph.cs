namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>
/// One character of a laid-out text: the UTF-16 index where it starts, the font's glyph for it (or
/// <see cref="TextLayout.Missing"/> for the replacement box), and its pen position on the baseline in
/// pixels from the box's bottom-left corner, y up.
/// </summary>
public readonly record struct PlacedGlyph(int CharIndex, int Glyph, float X, float Baseline, float Advance);

/// <summary>
/// One line of a laid-out text: the UTF-16 range [<see cref="Start"/>, <see cref="End"/>) it holds (a line
/// break's own characters belong to no line), where its pen starts, and its width without trailing spaces.
/// </summary>
public readonly record struct TextLine(int Start, int End, float X, float Baseline, float Width);
