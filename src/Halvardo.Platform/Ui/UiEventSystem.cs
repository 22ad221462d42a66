using System.Numerics;
using Halvardo.Platform.Input;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Turns the scene's touches and pointer into notifications to the UI elements under them, one per scene. Each
/// frame, before any other component's update, it finds the topmost element under the first touch, or under
/// the mouse pointer while no finger is down, and tells the components that handle each notification (the
/// <c>I…Handler</c> interfaces) on that element or, when it has none, on its nearest ancestor that does.
/// </summary>
/// <remarks>
/// While a <see cref="ModalLayer"/> is shown, only the elements under the topmost one are hit, and Esc dismisses it.
/// A press follows a finger that comes down alone; a second finger takes it away without a click, so two-finger
/// gestures (and the desktop's wheel and right-button stand-ins, whose two fingers come down together) press
/// nothing. Hit testing asks the <see cref="GraphicHitTester"/> of each canvas.
/// </remarks>
public sealed class UiEventSystem : Component
{
    /// <summary>How far a finger moves, in points (pixels at a pixel density of 1), before a drag begins.</summary>
    public const float DragThresholdPoints = 8f;

    private readonly List<Canvas> canvases = [];
    private readonly List<UiHit> frameHits = [];
    private readonly List<UiHit> queryHits = [];
    private readonly HoverTracker hover = new();
    private readonly PointerPress press = new();
    private readonly PointerEventData pointer = new(PointerEventData.MousePointerId, Vector2.Zero);

    /// <summary>The element with the focus: set by a press on a selectable element (<see cref="ISelectHandler"/>), cleared by a press elsewhere.</summary>
    public SceneNode? CurrentSelected { get; private set; }

    internal override bool UpdatesFirst => true;

    /// <summary>The shown modal layer drawn last, which alone takes pointer input; none when no layer is shown.</summary>
    public ModalLayer? TopModal
    {
        get
        {
            CanvasOrder.Collect(Scene, canvases);
            return FindTopModal();
        }
    }

    /// <summary>Moves the focus, telling the element that loses it and then the one that gains it.</summary>
    public void SetSelected(SceneNode? element)
    {
        if (element == CurrentSelected) return;
        var previous = CurrentSelected;
        CurrentSelected = element;
        UiHandlers.Send<IDeselectHandler, object?>(previous, nameof(IDeselectHandler.OnDeselected), null, static (h, _) => h.OnDeselected());
        UiHandlers.Send<ISelectHandler, object?>(element, nameof(ISelectHandler.OnSelected), null, static (h, _) => h.OnSelected());
    }

    /// <summary>Whether the mouse pointer (or, on a touch screen, the first finger's last position) is over a UI element.</summary>
    public bool IsPointerOverUiElement() => IsOverUi(Input.PointerPosition);

    /// <summary>Whether the finger with this id is down over a UI element; false when it is not down.</summary>
    public bool IsPointerOverUiElement(int fingerId)
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId == fingerId) return IsOverUi(touch.Position);
        }
        return false;
    }

    /// <summary>
    /// Fills the list with the hits at the screen point, topmost first: the overlay canvases, drawn over the 3D
    /// scene, before the backdrop canvases behind it, and within each the canvases from the last drawn down; while
    /// a modal layer is shown, only the hits under the topmost one.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<UiHit> hits)
    {
        hits.Clear();
        CanvasOrder.Collect(Scene, canvases);
        AppendHits(screenPoint, hits, backdrops: false);
        AppendHits(screenPoint, hits, backdrops: true);
        if (FindTopModal() is not { } modal) return;
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            if (!IsUnder(hits[i].Graphic.Node, modal.Node)) hits.RemoveAt(i);
        }
    }

    protected internal override void OnUpdate()
    {
        Touch? first = Input.TouchCount > 0 ? Input.GetTouch(0) : null;
        var position = first?.Position ?? Input.PointerPosition;
        RaycastAll(position, frameHits);
        var element = frameHits.Count > 0 ? frameHits[0].Graphic.Node : null;

        pointer.PointerId = first?.FingerId ?? PointerEventData.MousePointerId;
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        pointer.ScrollDelta = Input.ScrollDelta;
        hover.MoveTo(element, pointer);
        FollowPress(element);
        if (pointer.ScrollDelta != Vector2.Zero)
            UiHandlers.Send<IScrollHandler, PointerEventData>(UiHandlers.Find<IScrollHandler>(element), nameof(IScrollHandler.OnScroll), pointer, static (h, p) => h.OnScroll(p));
    }

    /// <remarks>After the updates, so a shortcut that looks at the modal in its update still sees it in the frame Esc dismisses it.</remarks>
    protected internal override void OnLateUpdate()
    {
        if (Input.KeyWentDown(Key.Escape) && TopModal is { } modal) modal.OnDismiss.Invoke();
    }

    private void FollowPress(SceneNode? element)
    {
        var alone = Input.TouchCount == 1;
        var first = Input.TouchCount > 0 ? Input.GetTouch(0) : default;
        if (press.IsHeld)
        {
            if (!alone || first.FingerId != press.FingerId || first.Phase == TouchPhase.Cancelled)
            {
                press.Cancel();
                return;
            }
            press.MoveTo(first.Position, DragThresholdPoints * Scene.Screen.PixelDensity);
            if (first.Phase == TouchPhase.Ended) press.Lift(element);
        }
        else if (alone && first.Phase == TouchPhase.Began)
        {
            SetSelected(UiHandlers.Find<ISelectHandler>(element));
            press.Begin(first.FingerId, first.Position, element);
        }
    }

    private void AppendHits(Vector2 screenPoint, List<UiHit> hits, bool backdrops)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.IsBackdrop == backdrops) canvas.GetComponent<GraphicHitTester>()?.Raycast(screenPoint, hits);
        }
    }

    /// <summary>The last shown modal layer in drawing order: the canvases bottom first, each tree parents before children, earlier children first.</summary>
    private ModalLayer? FindTopModal()
    {
        ModalLayer? top = null;
        foreach (var canvas in canvases) FindModals(canvas.Node, isRoot: true, ref top);
        return top;
    }

    private static void FindModals(SceneNode node, bool isRoot, ref ModalLayer? top)
    {
        if (!node.ActiveSelf || (!isRoot && node.GetComponent<Canvas>() != null)) return;
        if (node.GetComponent<ModalLayer>() is { Enabled: true } modal) top = modal;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) FindModals(children[i], isRoot: false, ref top);
    }

    private static bool IsUnder(SceneNode node, SceneNode ancestor)
    {
        for (var at = node; at != null; at = at.Parent)
        {
            if (at == ancestor) return true;
        }
        return false;
    }

    private bool IsOverUi(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, queryHits);
        return queryHits.Count > 0;
    }
}
