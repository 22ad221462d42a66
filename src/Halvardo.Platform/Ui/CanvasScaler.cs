using Halvardo.Platform.Scene;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Sizes a canvas's units to the screen: a layout made for the reference size keeps its proportions on
/// any screen, growing on large ones and shrinking on small ones, by the geometric mean of the width and
/// height ratios so that portrait and landscape screens of one area get one size. Runs before drawing.
/// </summary>
public sealed class CanvasScaler : Component
{
    public float ReferenceWidth { get; set; } = 1280f;

    public float ReferenceHeight { get; set; } = 800f;

    /// <summary>Bounds on the scale, so text stays readable on tiny windows and controls are not huge on wall screens.</summary>
    public float MinimumScale { get; set; } = 0.6f;

    public float MaximumScale { get; set; } = 4f;

    public static float ScaleFor(int width, int height, float referenceWidth, float referenceHeight, float minimum, float maximum) =>
        Math.Clamp(MathF.Sqrt(width / referenceWidth * (height / referenceHeight)), minimum, maximum);

    protected internal override void OnFirstFrame() => Apply();

    protected internal override void OnLateUpdate() => Apply();

    private void Apply()
    {
        var screen = Scene.Screen;
        var scale = ScaleFor(screen.Width, screen.Height, ReferenceWidth, ReferenceHeight, MinimumScale, MaximumScale);
        var canvas = GetComponent<Canvas>()!;
        if (canvas.ScaleFactor != scale) canvas.ScaleFactor = scale;
    }
}
