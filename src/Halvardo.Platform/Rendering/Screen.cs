namespace Halvardo.Platform.Rendering;

/// <summary>A rectangle in pixels from the bottom-left corner, y up.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public System.Numerics.Vector2 Centre => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(System.Numerics.Vector2 point) =>
        point.X >= X && point.Y >= Y && point.X < XMax && point.Y < YMax;
}

/// <summary>The drawable surface of the window: its size in pixels, its pixel density and its safe area.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 800;

    /// <summary>
    /// Pixels per point of UI, as the display's scale setting asks: 2 on a typical HiDPI display. UI sizes,
    /// text and pointer distances scale with it, so they keep their apparent size.
    /// </summary>
    public float PixelDensity { get; private set; } = 1f;

    /// <summary>The part of the screen not covered by notches or rounded corners; the whole screen on most desktops.</summary>
    public PixelRect SafeArea { get; private set; } = new(0, 0, 1280, 800);

    /// <summary>
    /// How often the window system has lost the window's picture (the window uncovered or restored), each time
    /// asking for it to be drawn whole again even where nothing in it changed.
    /// </summary>
    public int Exposures { get; private set; }

    /// <summary>Called by the backend when the window system asks for the window's picture again.</summary>
    public void Exposed() => Exposures++;

    /// <summary>Called by the backend when the window's drawable changes.</summary>
    public void Resize(int width, int height, float pixelDensity, PixelRect safeArea)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelDensity);
        Width = width;
        Height = height;
        PixelDensity = pixelDensity;
        SafeArea = safeArea;
    }

    public override string ToString() => $"{Width}x{Height} @{PixelDensity}x";
}
