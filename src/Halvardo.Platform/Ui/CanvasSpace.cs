using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>Between a UI element's own space and the screen, through the nearest canvas at or above it, as the canvas draws it.</summary>
internal static class CanvasSpace
{
    /// <summary>Maps the node's space to screen pixels; a node under no canvas is taken to have its world in screen pixels.</summary>
    public static Matrix4x4 LocalToScreen(SceneNode node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<Canvas>() is { } canvas) return node.LocalToWorld * canvas.WorldToScreen;
        }
        return node.LocalToWorld;
    }

    /// <summary>A screen point in the node's space; the node's origin when its scale is zero.</summary>
    public static Vector2 ScreenToLocal(SceneNode node, Vector2 screenPoint) =>
        Matrix4x4.Invert(LocalToScreen(node), out var toLocal) ? Vector2.Transform(screenPoint, toLocal) : Vector2.Zero;
}
