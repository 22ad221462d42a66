using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// The rectangle of a UI element in its parent's rectangle. Its anchors are fractions of the parent's
/// rectangle (0 left or bottom, 1 right or top); apart they stretch the element with the parent. The
/// anchored position is the pivot's offset from the anchors' reference point, and the size delta what the
/// element adds to the anchors' span, so both stay when the parent resizes. Units are the canvas's: one a
/// pixel at a scale factor of 1.
/// </summary>
/// <remarks>
/// The component owns its node's local position: the node sits at its pivot, relative to the parent's
/// pivot, and it follows the parent's size at once, with no layout pass. Setting the node's position moves
/// the anchored position. On a canvas's node the canvas sets the size (the screen's) and the pivot.
/// </remarks>
public sealed class RectTransform : Component, ILocalPositionOwner
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f);
    private float depth;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The point of the rectangle the node sits at, as fractions of its size.</summary>
    public Vector2 Pivot
    {
        get => OwnCanvas is { } canvas ? canvas.Pivot : pivot;
        set => pivot = value;
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>The size beyond the anchors' span: the whole size when both anchors are at one point.</summary>
    public Vector2 SizeDelta
    {
        get => OwnCanvas is { } canvas ? canvas.Size : sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>The rectangle in the node's own space, where the pivot is (0, 0).</summary>
    public PixelRect Rect
    {
        get
        {
            var size = OwnCanvas is { } canvas ? canvas.Size : ParentRect.Size() * (anchorMax - anchorMin) + sizeDelta;
            var corner = -Pivot * size;
            return new PixelRect(corner.X, corner.Y, size.X, size.Y);
        }
    }

    /// <summary>The bounds of the rectangle's corners in world space: the canvas's space, one unit a screen pixel.</summary>
    public PixelRect WorldRect => Rect.Bounds(Node.LocalToWorld);

    /// <summary>The bounds of the rectangle's corners on the screen, in pixels from the bottom-left, as its canvas draws it.</summary>
    public PixelRect ScreenRect => Rect.Bounds(CanvasSpace.LocalToScreen(Node));

    Vector3 ILocalPositionOwner.LocalPosition
    {
        get => new(AnchorReference() + anchoredPosition, depth);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            depth = value.Z;
        }
    }

    private Canvas? OwnCanvas => Node.GetComponent<Canvas>();

    /// <summary>The parent's rectangle in its own space, or an empty one at its origin when the parent is no UI element.</summary>
    private PixelRect ParentRect => Node.Parent?.GetComponent<RectTransform>()?.Rect ?? default;

    /// <summary>Where an anchored position of zero puts the pivot, in the parent's space.</summary>
    private Vector2 AnchorReference()
    {
        if (OwnCanvas != null) return Vector2.Zero;
        var parent = ParentRect;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return parent.Min() + parent.Size() * anchor;
    }
}
