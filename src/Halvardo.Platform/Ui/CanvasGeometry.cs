using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Turns a canvas's elements into quads: walks its node tree in order, parents before children and
/// earlier children before later ones, so later elements draw over earlier ones. A canvas further down
/// the tree is left out; it draws in its own turn. A <see cref="RectClip"/> clips the quads of its node's descendants.
/// </summary>
public static class CanvasGeometry
{
    /// <summary>Appends the canvas's quads, in screen pixels, to the list.</summary>
    public static void Build(Canvas canvas, UiDrawList list)
    {
        var root = canvas.Node;
        var parentToScreen = (root.Parent?.LocalToWorld ?? Matrix4x4.Identity) * canvas.WorldToScreen;
        Walk(root, parentToScreen, list, isRoot: true);
    }

    private static void Walk(SceneNode node, in Matrix4x4 parentToScreen, UiDrawList list, bool isRoot)
    {
        if (!node.ActiveSelf || (!isRoot && node.GetComponent<Canvas>() != null)) return;
        var toScreen = node.LocalMatrix * parentToScreen;
        if (node.GetComponent<RectTransform>() is { } rect)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { Enabled: true } graphic) graphic.Draw(list, rect, toScreen);
            }
        }
        var clip = node.GetComponent<RectClip>() is { Enabled: true } clipper ? clipper : null;
        if (clip != null) list.PushClip(clip.ScreenRect(toScreen));
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], toScreen, list, isRoot: false);
        if (clip != null) list.PopClip();
    }
}
