using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Sizes a canvas's units to the screen: a layout made for the reference size keeps its proportions on
/// any screen, growing on large ones and shrinking on small ones, by the geometric mean of the width and
/// height ratios so that portrait and landscape screens of one area get one size. The screen is measured in
/// points (its pixels over its pixel density) and the scale grows by the density again, so a HiDPI screen
/// shows the layout it would show at a density of 1, drawn with more pixels. Runs before drawing.
/// </summary>
public sealed class CanvasScaler : Component
{
    public float ReferenceWidth { get; set; } = 1280f;

    public float ReferenceHeight { get; set; } = 800f;

    /// <summary>Bounds on the scale, so text stays readable on tiny windows and controls are not huge on wall screens.</summary>
    /// <summary>The default of <see cref="MinimumScale"/>.</summary>
    public const float LeastScale = 0.6f;

    public float MinimumScale { get; set; } = LeastScale;

    public float MaximumScale { get; set; } = 4f;

    /// <summary>
    /// The smallest canvas, in units, that the layout fits: a narrow or low screen scales the canvas down further so it
    /// keeps at least this size, though never below <see cref="MinimumScale"/>. None by default.
    /// </summary>
    public Vector2 LayoutMinimum { get; set; }

    public static float ScaleFor(float width, float height, float referenceWidth, float referenceHeight, float minimum, float maximum) =>
        ScaleFor(width, height, referenceWidth, referenceHeight, minimum, maximum, Vector2.Zero);

    public static float ScaleFor(float width, float height, float referenceWidth, float referenceHeight, float minimum, float maximum, Vector2 layoutMinimum)
    {
        var scale = Math.Clamp(MathF.Sqrt(width / referenceWidth * (height / referenceHeight)), minimum, maximum);
        if (layoutMinimum.X > 0f) scale = MathF.Min(scale, width / layoutMinimum.X);
        if (layoutMinimum.Y > 0f) scale = MathF.Min(scale, height / layoutMinimum.Y);
        return MathF.Max(scale, minimum);
    }

    protected internal override void OnFirstFrame() => Apply();

    protected internal override void OnLateUpdate() => Apply();

    private void Apply()
    {
        var screen = Scene.Screen;
        var density = screen.PixelDensity;
        var scale = density * ScaleFor(screen.Width / density, screen.Height / density, ReferenceWidth, ReferenceHeight, MinimumScale, MaximumScale, LayoutMinimum);
        var canvas = GetComponent<Canvas>()!;
        if (canvas.ScaleFactor != scale) canvas.ScaleFactor = scale;
    }
}
