using System.Drawing;

namespace Halvardo.Platform.Desktop.Window;

/// <summary>The size to open a window at, so it has the size asked for at the display's scale setting.</summary>
internal static class WindowSizing
{
    /// <param name="contentScale">The display's scale over the window's pixel density: above 1 where the display asks for bigger content than its points give.</param>
    /// <param name="usable">The display's usable area in window points, when known; the window keeps its proportions inside it.</param>
    public static (int Width, int Height) ForContentScale(int width, int height, float contentScale, Size? usable)
    {
        if (!(contentScale > 1.01f) || !float.IsFinite(contentScale)) return (width, height);
        var grow = contentScale;
        if (usable is { Width: > 0, Height: > 0 } area)
            grow = MathF.Max(1f, MathF.Min(grow, MathF.Min((float)area.Width / width, (float)area.Height / height)));
        return ((int)MathF.Round(width * grow), (int)MathF.Round(height * grow));
    }
}
