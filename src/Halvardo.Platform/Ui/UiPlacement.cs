using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// The one way UI rectangles are placed: anchors in the parent, then the pivot's position from the anchors and the
/// size beyond the anchors' span, or the corners' offsets from the anchors. The pivot is the centre unless named.
/// </summary>
public static class UiPlacement
{
    /// <summary>A new child node of the parent with a rectangle placed so.</summary>
    public static RectTransform Element(SceneNode parent, string name, UiAnchors anchors,
        Vector2 position = default, Vector2 size = default, Vector2? pivot = null)
    {
        var node = new SceneNode(name);
        node.SetParent(parent);
        return node.AddComponent(new RectTransform()).Place(anchors, position, size, pivot);
    }

    /// <summary>A new child that fills its parent, less a margin on every side.</summary>
    public static RectTransform Fill(SceneNode parent, string name, float margin = 0f) =>
        Element(parent, name, UiAnchors.Stretch, size: new Vector2(-2f * margin));

    public static RectTransform Place(this RectTransform rect, UiAnchors anchors,
        Vector2 position = default, Vector2 size = default, Vector2? pivot = null)
    {
        rect.AnchorMin = anchors.Min;
        rect.AnchorMax = anchors.Max;
        rect.Pivot = pivot ?? UiPoint.Centre;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Places a rectangle by its lower-left and upper-right corners' offsets from their anchors, keeping its pivot.</summary>
    public static RectTransform PlaceByCorners(this RectTransform rect, UiAnchors anchors, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = anchors.Min;
        rect.AnchorMax = anchors.Max;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }
}
