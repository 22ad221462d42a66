namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>
/// How a text is set: its font at a size in pixels, its alignment in its box, whether lines wrap at the box's width,
/// and whether a line still wider than the box is cut short with an ellipsis.
/// </summary>
public readonly record struct TextFormat(
    Font Font,
    int PixelSize,
    HorizontalAlignment Horizontal = HorizontalAlignment.Left,
    VerticalAlignment Vertical = VerticalAlignment.Top,
    bool Wrap = true,
    bool Ellipsis = false);
