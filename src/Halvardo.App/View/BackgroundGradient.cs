using Halvardo.Platform.Rendering;

namespace Halvardo.App.View;

/// <summary>The viewer's soft backdrop: a fade from a lighter grey at the top to a darker one at the bottom.</summary>
public static class BackgroundGradient
{
    public static readonly Color Top = new(0.47f, 0.49f, 0.52f);
    public static readonly Color Bottom = new(0.2f, 0.21f, 0.23f);

    /// <summary>Sixteen straight bands follow the eased curve to within a step of 8-bit colour.</summary>
    private const int Bands = 16;

    /// <summary>The colours along the fade, from the bottom up, for a <see cref="Halvardo.Platform.Ui.VerticalGradient"/>.</summary>
    public static Color[] Colors()
    {
        var colors = new Color[Bands + 1];
        for (var i = 0; i <= Bands; i++)
        {
            // An eased fade keeps the middle from looking like a hard band.
            var t = i / (float)Bands;
            t = t * t * (3f - 2f * t);
            colors[i] = new Color(Bottom.R + (Top.R - Bottom.R) * t, Bottom.G + (Top.G - Bottom.G) * t, Bottom.B + (Top.B - Bottom.B) * t);
        }
        return colors;
    }
}
