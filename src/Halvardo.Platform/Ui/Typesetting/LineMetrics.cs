namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>A font's vertical measures at one pixel size, in pixels, y up: the descent is below the baseline, so negative.</summary>
public readonly record struct LineMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>From one baseline to the next.</summary>
    public float LineHeight => Ascent - Descent + LineGap;
}
