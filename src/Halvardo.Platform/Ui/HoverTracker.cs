using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Which elements the pointer is over: the element hit and all its ancestors, so a panel counts as hovered
/// while the pointer is on any of its children. Moving tells those it left that they were exited, deepest
/// first, then those it came onto that they were entered, deepest first.
/// </summary>
internal sealed class HoverTracker
{
    private List<SceneNode> over = [];
    private List<SceneNode> next = [];

    public void MoveTo(SceneNode? element, PointerEventData data)
    {
        next.Clear();
        for (var node = element; node != null; node = node.Parent) next.Add(node);
        foreach (var node in over)
        {
            if (!next.Contains(node)) UiHandlers.Send<IPointerExitHandler, PointerEventData>(node, nameof(IPointerExitHandler.OnPointerExited), data, static (h, d) => h.OnPointerExited(d));
        }
        foreach (var node in next)
        {
            if (!over.Contains(node)) UiHandlers.Send<IPointerEnterHandler, PointerEventData>(node, nameof(IPointerEnterHandler.OnPointerEntered), data, static (h, d) => h.OnPointerEntered(d));
        }
        (over, next) = (next, over);
    }
}
