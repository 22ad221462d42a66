/*
 * Adds an image or text component to the node of a rectangle the caller already has, creating no
 * node and setting no placement, and returns the component for further changes.
 */
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Ui;

/// <summary>Shorthands for the looks of UI elements laid out by hand: a coloured panel, a label.</summary>
public static class UiElements
{
    public static Image Panel(RectTransform rect, Color color, float cornerRadius)
    {
        var image = rect.Node.AddComponent(new Image());
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>
    /// Only the vertical alignment defaults to the middle, so a caption centred both ways must pass
    /// its horizontal alignment.
    /// </summary>
    public static Text Label(RectTransform rect, string content, float size, Color color,
        HorizontalAlignment horizontal = HorizontalAlignment.Left, VerticalAlignment vertical = VerticalAlignment.Middle)
    {
        var text = rect.Node.AddComponent(new Text());
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.HorizontalAlignment = horizontal;
        text.VerticalAlignment = vertical;
        return text;
    }
}
