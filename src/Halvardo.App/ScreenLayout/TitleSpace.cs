using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.ScreenLayout;

/// <summary>
/// Keeps the model's title, a top-anchored line that ends in an ellipsis when too long, in the room between the
/// buttons at its left and right: centred on the screen while there is room for it there, else in the gap between them.
/// </summary>
internal sealed class TitleSpace : Component
{
    /// <summary>Below this width, in canvas units, the title leaves the screen's centre for the wider gap.</summary>
    private const float CentredMinimum = 240f;

    private const float Gap = 12f;

    public required RectTransform Title { get; init; }

    /// <summary>The element whose right edge the title keeps clear of.</summary>
    public required RectTransform LeftOf { get; init; }

    /// <summary>The element whose left edge the title keeps clear of.</summary>
    public required RectTransform RightOf { get; init; }

    protected override void OnLateUpdate()
    {
        // World space under a canvas is in screen pixels; the title's offsets are canvas units.
        var units = Title.Node.LocalToWorld.M11;
        if (units <= 0f) return;
        var centre = Scene.Screen.Width / 2f;
        var left = LeftOf.WorldRect.XMax + Gap * units;
        var right = RightOf.WorldRect.X - Gap * units;
        var centred = 2f * MathF.Min(centre - left, right - centre);
        var (middle, width) = centred >= CentredMinimum * units ? (centre, centred) : ((left + right) / 2f, MathF.Max(0f, right - left));
        Title.AnchoredPosition = Title.AnchoredPosition with { X = (middle - centre) / units };
        Title.SizeDelta = Title.SizeDelta with { X = width / units };
    }
}
