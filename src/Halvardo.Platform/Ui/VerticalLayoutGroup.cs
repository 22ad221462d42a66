using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Stacks the UI elements among its node's active children from its top down, in child order, with
/// <see cref="Padding"/> around them and <see cref="Spacing"/> between, and makes its node as tall as the
/// stack; its node's pivot says which edge stays put. A child keeps its height, the y of its size delta,
/// and its pivot; across, it spans the group's width less the padding, or keeps its own width at the left
/// padding. The group sets its children's anchors, positions and, when it stretches them, widths.
/// </summary>
/// <remarks>
/// It arranges them every frame after the updates and resumed tasks, so elements added during a frame are
/// in place when it is drawn; <see cref="Arrange"/> does it at once. It adds a <see cref="RectTransform"/>
/// to its node when created if there is none.
/// </remarks>
public sealed class VerticalLayoutGroup : Component, IContentLayout
{
    public Padding Padding { get; set; }

    /// <summary>Between neighbouring children, in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Whether the children span the group's width less the padding; otherwise they keep their widths.</summary>
    public bool StretchChildWidth { get; set; } = true;

    public void Arrange()
    {
        var top = Padding.Top;
        var placed = 0;
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf || children[i].GetComponent<RectTransform>() is not { } child) continue;
            if (placed++ > 0) top += Spacing;
            Place(child, top);
            top += child.SizeDelta.Y;
        }
        var rect = GetComponent<RectTransform>() ?? Node.AddComponent(new RectTransform());
        var anchorSpan = rect.Rect.Height - rect.SizeDelta.Y;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, top + Padding.Bottom - anchorSpan);
    }

    protected internal override void OnCreated()
    {
        if (GetComponent<RectTransform>() is null) Node.AddComponent(new RectTransform());
    }

    protected internal override void OnLateUpdate() => Arrange();

    /// <summary>Anchors the child to the group's top edge with its top <paramref name="top"/> below it.</summary>
    private void Place(RectTransform child, float top)
    {
        var pivot = child.Pivot;
        var size = child.SizeDelta;
        float x;
        if (StretchChildWidth)
        {
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = Vector2.One;
            var across = Padding.Left + Padding.Right;
            size.X = -across;
            x = Padding.Left - across * pivot.X;
        }
        else
        {
            child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
            x = Padding.Left + size.X * pivot.X;
        }
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x, -top - size.Y * (1f - pivot.Y));
    }
}
