/*
 * Takes a number and any press from GuiInteraction, then paints the matching look and caption
 * through GuiPainter.
 */
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Gui;

/// <summary>A button: fires when a press that started on it ends over it.</summary>
internal sealed class GuiButton(GuiInteraction interaction, GuiPainter painter)
{
    public bool Draw(PixelRect rect, string text, GuiStyle style)
    {
        var id = interaction.Next(rect);
        interaction.TryPress(id, rect);
        var clicked = interaction.Release(id) && interaction.Pointer.WentUp && rect.Contains(interaction.Pointer.Position);
        // Read after Release, which has cleared Active, so the frame of the click already shows
        // hover, not pressed.
        var hot = interaction.IsHot(id, rect);
        painter.Background(rect, style.Look(on: false, active: hot && interaction.Active == id, hover: hot));
        painter.Text(rect, text, style);
        return clicked;
    }
}
