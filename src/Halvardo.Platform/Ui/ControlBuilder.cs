using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Scene;

namespace Halvardo.Platform.Ui;

/// <summary>Builds the element trees of the toolkit's controls, with their standard look, as new children of a parent element.</summary>
public static class ControlBuilder
{
    private static readonly Color ScrollbarHandleColor = new(0.42f, 0.45f, 0.5f, 0.55f);

    /// <summary>
    /// A scroll view filling its parent: a viewport that clips, a content element that stacks its children
    /// with a <see cref="VerticalLayoutGroup"/>, and a slim scrollbar handle over the right edge.
    /// </summary>
    public static ScrollView ScrollView(SceneNode parent, string name)
    {
        var view = Fill(parent, name);
        var viewport = Fill(view.Node, "Viewport");
        viewport.Node.AddComponent(new RectClip());
        var content = Child(viewport.Node, "Content");
        content.Node.AddComponent(new VerticalLayoutGroup());
        var bar = Child(view.Node, "Scrollbar");
        bar.AnchorMin = new Vector2(1f, 0f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(1f, 0.5f);
        bar.AnchoredPosition = new Vector2(-3f, 0f);
        bar.SizeDelta = new Vector2(6f, -8f);
        var handle = Fill(bar.Node, "Handle");
        handle.Node.AddComponent(new Image { Color = ScrollbarHandleColor, CornerRadius = 3f });
        return view.Node.AddComponent(new ScrollView { Viewport = viewport, Content = content, ScrollbarHandle = handle });
    }

    private static RectTransform Child(SceneNode parent, string name)
    {
        var node = new SceneNode(name);
        node.SetParent(parent);
        var rect = node.AddComponent(new RectTransform());
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    private static RectTransform Fill(SceneNode parent, string name)
    {
        var rect = Child(parent, name);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }
}
