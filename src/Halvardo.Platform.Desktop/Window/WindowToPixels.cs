using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Window;

/// <summary>
/// Turns SDL's window coordinates (points from the top-left, y down) into the screen's pixels from the
/// bottom-left, y up. Positions are continuous, so the window's top edge is at y = <see cref="PixelHeight"/>.
/// </summary>
internal readonly record struct WindowToPixels(int PixelWidth, int PixelHeight, float PixelDensity)
{
    public Vector2 Point(float x, float y) => new(x * PixelDensity, PixelHeight - y * PixelDensity);

    /// <summary>A position given as fractions of the window's width and height, as SDL reports fingers.</summary>
    public Vector2 Fraction(float x, float y) => new(x * PixelWidth, (1 - y) * PixelHeight);

    public PixelRect Rect(int x, int y, int width, int height) =>
        new(x * PixelDensity, PixelHeight - (y + height) * PixelDensity, width * PixelDensity, height * PixelDensity);
}
