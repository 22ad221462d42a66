using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Gui;

/// <summary>Space between a control's edges and its content, in GUI pixels.</summary>
public readonly record struct GuiPadding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The rectangle inside the padding of a GUI rectangle (top-left origin).</summary>
    public PixelRect Inset(PixelRect rect) =>
        new(rect.X + Left, rect.Y + Top, MathF.Max(0f, rect.Width - Left - Right), MathF.Max(0f, rect.Height - Top - Bottom));
}
