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
    public float MinimumScale { get; set; } = 0.6f;

    public float MaximumScale { get; set; } = 4f;

    public static float ScaleFor(float width, float height, float referenceWidth, float referenceHeight, float minimum, float maximum) =>
        Math.Clamp(MathF.Sqrt(width / referenceWidth * (height / referenceHeight)), minimum, maximum);

    protected internal override void OnFirstFrame() => Apply();

    protected internal override void OnLateUpdate() => Apply();

    private void Apply()
    {
        var screen = Scene.Screen;
        var density = screen.PixelDensity;
        var scale = density * ScaleFor(screen.Width / density, screen.Height / density, ReferenceWidth, ReferenceHeight, MinimumScale, MaximumScale);
        var canvas = GetComponent<Canvas>()!;
        if (canvas.ScaleFactor != scale) canvas.ScaleFactor = scale;
    }
}
