using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Finds the graphics of its node's canvas under a screen point, for the UI event system and for code that asks
/// whether a touch lands on the UI. A canvas without one is drawn but cannot be touched. It sees the canvas as it
/// is drawn: active nodes, enabled graphics that are hit targets, each in its rectangle as placed on the screen;
/// a canvas further down the tree is left to its own hit tester, and a node with an <see cref="IClipRegion"/> that
/// leaves the point out hides the nodes below it.
/// </summary>
public sealed class GraphicHitTester : Component
{
    private readonly List<UiHit> found = [];

    /// <summary>Appends the hits at the point to the list, topmost first (later children over earlier, children over parents), after what it holds.</summary>
    /// <remarks>Nothing is found while the tester or its node's canvas is disabled or inactive, or when the node has no canvas.</remarks>
    public void Raycast(Vector2 screenPoint, List<UiHit> hits)
    {
        if (!IsLive || GetComponent<Canvas>() is not { Enabled: true } canvas) return;
        found.Clear();
        var root = canvas.Node;
        var parentToScreen = (root.Parent?.LocalToWorld ?? Matrix4x4.Identity) * canvas.WorldToScreen;
        var depth = 0;
        Walk(root, parentToScreen, canvas, screenPoint, ref depth, isRoot: true);
        for (var i = found.Count - 1; i >= 0; i--) hits.Add(found[i]);
    }

    private void Walk(SceneNode node, in Matrix4x4 parentToScreen, Canvas canvas, Vector2 point, ref int depth, bool isRoot)
    {
        if (!node.ActiveSelf || (!isRoot && node.GetComponent<Canvas>() != null)) return;
        var toScreen = node.LocalMatrix * parentToScreen;
        var components = node.Components;
        if (node.GetComponent<RectTransform>() is { } rect)
        {
            var inside = ScreenPoints.TryToLocal(toScreen, point, out var local) && rect.Rect.Contains(local);
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { Enabled: true } graphic) continue;
                if (inside && graphic.RaycastTarget)
                    found.Add(new UiHit(graphic, canvas, canvas.SortingLayerName, canvas.OrderInLayer, depth));
                depth++;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IClipRegion clip && components[i].Enabled && !clip.Contains(point)) return;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], toScreen, canvas, point, ref depth, isRoot: false);
    }
}
