using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Gui;

/// <summary>
/// A horizontal slider: a press on the thumb drags it from where it was taken, a press beside it moves the
/// thumb's centre there and drags on. The value changes only while the pointer moves, so a press that does
/// not move gives back the very value it was given.
/// </summary>
internal sealed class GuiSlider(GuiInteraction interaction, GuiPainter painter)
{
    private float grab;
    private float dragX;

    public float Draw(PixelRect rect, float value, float leftValue, float rightValue, GuiStyle track, GuiStyle thumb)
    {
        var band = track.FixedHeight > 0f ? rect with { Height = MathF.Min(track.FixedHeight, rect.Height) } : rect;
        var id = interaction.Next(band);
        var size = thumb.FixedHeight > 0f ? MathF.Min(thumb.FixedHeight, band.Height) : band.Height;
        var travel = MathF.Max(0f, band.Width - size);
        var pointer = interaction.Pointer.Position;
        if (interaction.TryPress(id, band))
        {
            var centre = band.X + size / 2f + Fraction(value, leftValue, rightValue) * travel;
            var onThumb = MathF.Abs(pointer.X - centre) <= size / 2f;
            grab = onThumb ? pointer.X - centre : 0f;
            dragX = pointer.X;
            if (!onThumb) value = ValueAt(pointer.X, band, size, travel, leftValue, rightValue);
        }
        else if (interaction.Active == id && pointer.X != dragX)
        {
            dragX = pointer.X;
            value = ValueAt(pointer.X, band, size, travel, leftValue, rightValue);
        }

        var hot = interaction.IsHot(id, band);
        var active = interaction.Active == id;
        var thumbX = band.X + Fraction(value, leftValue, rightValue) * travel;
        var line = track.Padding.Inset(band);
        painter.Background(line, track.Look(on: false, active, hot));
        painter.Background(line with { Width = MathF.Max(0f, thumbX + size / 2f - line.X) }, track.Look(on: true, active, hot));
        painter.Background(new PixelRect(thumbX, band.Y + (band.Height - size) / 2f, size, size), thumb.Look(on: false, active, hot));
        return value;
    }

    private float ValueAt(float x, PixelRect band, float size, float travel, float leftValue, float rightValue)
    {
        var t = travel > 0f ? Math.Clamp((x - grab - band.X - size / 2f) / travel, 0f, 1f) : 0f;
        return leftValue * (1f - t) + rightValue * t;
    }

    private static float Fraction(float value, float leftValue, float rightValue) =>
        rightValue == leftValue ? 0f : Math.Clamp((value - leftValue) / (rightValue - leftValue), 0f, 1f);
}
