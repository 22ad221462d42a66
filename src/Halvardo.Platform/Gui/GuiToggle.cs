using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Gui;

/// <summary>
/// A check box with its text after it: a click anywhere on the rectangle flips it. The box takes the style's
/// backgrounds, the On ones while it is on, when it also shows a check mark in the mark style's fill.
/// </summary>
internal sealed class GuiToggle(GuiInteraction interaction, GuiPainter painter)
{
    public bool Draw(PixelRect rect, bool value, string text, GuiStyle style, GuiStyle mark)
    {
        var id = interaction.Next(rect);
        interaction.TryPress(id, rect);
        if (interaction.Release(id) && interaction.Pointer.WentUp && rect.Contains(interaction.Pointer.Position)) value = !value;
        var hot = interaction.IsHot(id, rect);

        var size = style.FixedHeight > 0f ? MathF.Min(style.FixedHeight, rect.Height) : rect.Height;
        var box = new PixelRect(rect.X, MathF.Round(rect.Y + (rect.Height - size) / 2f), size, size);
        painter.Background(box, style.Look(value, active: hot && interaction.Active == id, hover: hot));
        if (value) CheckMark(box, mark.Normal.Fill);
        painter.Text(new PixelRect(rect.X + size, rect.Y, MathF.Max(0f, rect.Width - size), rect.Height), text, style);
        return value;
    }

    private void CheckMark(PixelRect box, Color color)
    {
        var corner = new Vector2(box.X, box.Y);
        var size = box.Width;
        var stroke = MathF.Max(1.5f, size * 0.13f);
        var elbow = corner + new Vector2(0.42f, 0.70f) * size;
        painter.Stroke(corner + new Vector2(0.24f, 0.50f) * size, elbow, stroke, color);
        painter.Stroke(elbow, corner + new Vector2(0.77f, 0.31f) * size, stroke, color);
    }
}
