using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

internal static class UiEventFixtures
{
    public static UiEventSystem AddEventSystem(this Scene scene)
    {
        var node = new SceneNode("event system");
        var events = node.AddComponent<UiEventSystem>();
        scene.Add(node);
        return events;
    }

    /// <summary>A canvas that can be touched: it has a hit tester.</summary>
    public static Canvas AddTouchCanvas(this Scene scene, string name = "canvas", Action<Canvas>? setup = null)
    {
        var node = new SceneNode(name);
        var canvas = node.AddComponent<Canvas>();
        node.AddComponent<GraphicHitTester>();
        setup?.Invoke(canvas);
        scene.Add(node);
        return canvas;
    }

    /// <summary>An image at <paramref name="area"/> of its parent, measured from the parent's bottom-left corner.</summary>
    public static Image AddImage(this SceneNode parent, string name, PixelRect area)
    {
        var node = new SceneNode(name);
        node.SetParent(parent);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(area.X, area.Y);
        rect.SizeDelta = new Vector2(area.Width, area.Height);
        return node.AddComponent<Image>();
    }

    /// <summary>Puts the control's centre at a point of its parent's rectangle, measured from the bottom-left.</summary>
    public static T At<T>(this T control, Vector2 centre) where T : Selectable
    {
        var rect = control.RectTransform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
        return control;
    }

    /// <summary>Each call scripts one frame of finger <paramref name="id"/>.</summary>
    public static void Down(this Scene scene, Vector2 at, int id = 0)
    {
        scene.Input.TouchBegan(id, at);
        scene.Frame();
    }

    public static void Move(this Scene scene, Vector2 to, int id = 0)
    {
        scene.Input.TouchMoved(id, to);
        scene.Frame();
    }

    public static void Up(this Scene scene, Vector2 at, int id = 0)
    {
        scene.Input.TouchEnded(id, at);
        scene.Frame();
    }

    public static void Tap(this Scene scene, Vector2 at)
    {
        scene.Down(at);
        scene.Up(at);
    }

    /// <summary>One frame with the mouse pointer at the point and no finger down.</summary>
    public static void Hover(this Scene scene, Vector2 at)
    {
        scene.Input.PointerMoved(at);
        scene.Frame();
    }
}

/// <summary>Writes the pointer notifications its element gets, as "what name", to a journal shared by a test.</summary>
internal class Probe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IScrollHandler
{
    public List<string> Journal { get; set; } = [];

    public void OnPointerEntered(PointerEventData data) => Note("enter");
    public void OnPointerExited(PointerEventData data) => Note("exit");
    public void OnPointerPressed(PointerEventData data) => Note("press");
    public void OnPointerReleased(PointerEventData data) => Note("release");
    public void OnPointerClicked(PointerEventData data) => Note("click");
    public void OnScroll(PointerEventData data) => Note($"scroll {data.ScrollDelta.Y}");

    protected void Note(string what) => Journal.Add($"{what} {Node.Name}");
}

/// <summary>Makes its element a drag target and writes the drag notifications, with the pointer's x.</summary>
internal sealed class DragProbe : Probe, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData data) => Journal.Add($"begin drag {Node.Name} at {data.Position.X}");
    public void OnDrag(PointerEventData data) => Journal.Add($"drag {Node.Name} at {data.Position.X}");
    public void OnEndDrag(PointerEventData data) => Journal.Add($"end drag {Node.Name} at {data.Position.X}");
}
