namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>How a text is set: its font at a size in pixels, its alignment in its box, and whether lines wrap at the box's width.</summary>
public readonly record struct TextFormat(
    Font Font,
    int PixelSize,
    HorizontalAlignment Horizontal = HorizontalAlignment.Left,
    VerticalAlignment Vertical = VerticalAlignment.Top,
    bool Wrap = true);
