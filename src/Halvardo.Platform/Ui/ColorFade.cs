using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Ui;

/// <summary>A colour moving in a straight line from where it was to a target over a number of seconds.</summary>
internal sealed class ColorFade
{
    private Color from;
    private float elapsed;

    public Color Target { get; private set; }

    public void Snap(Color color)
    {
        from = Target = color;
        elapsed = 0f;
    }

    public void Retarget(Color current, Color target)
    {
        from = current;
        Target = target;
        elapsed = 0f;
    }

    /// <summary>The colour after <paramref name="seconds"/> more; a fade of no length is at its target at once.</summary>
    public Color Advance(float seconds, float fadeSeconds)
    {
        elapsed += seconds;
        var t = fadeSeconds > 0f ? MathF.Min(1f, elapsed / fadeSeconds) : 1f;
        return new Color(
            from.R + (Target.R - from.R) * t,
            from.G + (Target.G - from.G) * t,
            from.B + (Target.B - from.B) * t,
            from.A + (Target.A - from.A) * t);
    }
}
