using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>Screen points (pixels from the bottom-left, y up) in the space of a UI element, placed as its canvas draws it.</summary>
public static class ScreenPoints
{
    /// <summary>The point in the element's own space, where its pivot is (0, 0) and its <see cref="RectTransform.Rect"/> lies.</summary>
    /// <returns>False when the element is on no canvas or is squashed to nothing.</returns>
    public static bool TryScreenToLocal(this RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        return CanvasOf(rect.Node) is { } canvas && TryToLocal(rect.Node.LocalToWorld * canvas.WorldToScreen, screenPoint, out local);
    }

    /// <summary>Whether the screen point lies inside the element's rectangle.</summary>
    public static bool ContainsScreenPoint(this RectTransform rect, Vector2 screenPoint) =>
        rect.TryScreenToLocal(screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>The point through the inverse of a node's flat placement on the screen; a tilt out of the screen's plane is not undone.</summary>
    internal static bool TryToLocal(in Matrix4x4 toScreen, Vector2 screenPoint, out Vector2 local)
    {
        var flat = new Matrix3x2(toScreen.M11, toScreen.M12, toScreen.M21, toScreen.M22, toScreen.M41, toScreen.M42);
        if (!Matrix3x2.Invert(flat, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>The canvas whose drawing places the node: its own, or its nearest ancestor's.</summary>
    private static Canvas? CanvasOf(SceneNode node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<Canvas>() is { } canvas) return canvas;
        }
        return null;
    }
}
