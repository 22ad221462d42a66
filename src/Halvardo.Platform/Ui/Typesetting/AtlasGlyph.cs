namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>
/// A glyph bitmap in an atlas page: its pixels at (<see cref="X"/>, <see cref="Y"/>) of <see cref="Page"/>
/// (bottom-left, y up) and its box around the pen. A glyph with nothing to draw, a space, has no page.
/// </summary>
public readonly record struct AtlasGlyph(GlyphPage? Page, int X, int Y, GlyphBox Box);
