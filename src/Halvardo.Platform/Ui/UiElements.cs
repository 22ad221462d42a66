using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Scene;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Ui;

/// <summary>Shorthands for code that lays out UI elements by hand.</summary>
public static class UiElements
{
    /// <summary>A child node with a rectangle: anchors in the parent, position of the pivot from the anchors, size.</summary>
    public static RectTransform Element(SceneNode parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var node = new SceneNode(name);
        node.SetParent(parent);
        var rect = node.AddComponent(new RectTransform());
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A child that fills its parent, less a margin on every side.</summary>
    public static RectTransform Fill(SceneNode parent, string name, float margin = 0f) =>
        Element(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2f * margin));

    public static Image Panel(RectTransform rect, Color color, float cornerRadius)
    {
        var image = rect.Node.AddComponent(new Image());
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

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
