using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// One finger from the moment it comes down until it lifts: the press, the drag once it has moved far enough,
/// the release, and the click when it lifts over the element it pressed.
/// </summary>
/// <remarks>
/// When the drag goes to an element other than the one pressed, such as the scroll view around a button, the
/// pressed element is released at once and will not be clicked: the finger is scrolling, not pressing.
/// </remarks>
internal sealed class PointerPress
{
    private PointerEventData? data;
    private SceneNode? pressTarget;
    private SceneNode? clickTarget;
    private SceneNode? dragTarget;

    public bool IsHeld => data != null;

    public int FingerId => data?.PointerId ?? PointerEventData.MousePointerId;

    public void Begin(int fingerId, Vector2 position, SceneNode? element)
    {
        data = new PointerEventData(fingerId, position);
        pressTarget = UiHandlers.Find<IPointerPressHandler>(element);
        clickTarget = UiHandlers.Find<IPointerClickHandler>(element);
        dragTarget = UiHandlers.Find<IDragHandler>(element);
        UiHandlers.Send<IPointerPressHandler, PointerEventData>(pressTarget, nameof(IPointerPressHandler.OnPointerPressed), data, static (h, d) => h.OnPointerPressed(d));
    }

    public void MoveTo(Vector2 position, float dragThreshold)
    {
        var held = data!;
        held.Delta = position - held.Position;
        held.Position = position;
        if (held.Delta == Vector2.Zero) return;
        if (!held.IsDragging)
        {
            if (dragTarget is null || Vector2.DistanceSquared(position, held.PressPosition) < dragThreshold * dragThreshold) return;
            held.IsDragging = true;
            if (pressTarget != dragTarget) Release();
            if (clickTarget != dragTarget) clickTarget = null;
            UiHandlers.Send<IBeginDragHandler, PointerEventData>(dragTarget, nameof(IBeginDragHandler.OnBeginDrag), held, static (h, d) => h.OnBeginDrag(d));
        }
        UiHandlers.Send<IDragHandler, PointerEventData>(dragTarget, nameof(IDragHandler.OnDrag), held, static (h, d) => h.OnDrag(d));
    }

    /// <summary>The finger lifted over <paramref name="element"/> (or over no element).</summary>
    public void Lift(SceneNode? element)
    {
        var held = data!;
        Release();
        if (clickTarget != null && UiHandlers.Find<IPointerClickHandler>(element) == clickTarget)
            UiHandlers.Send<IPointerClickHandler, PointerEventData>(clickTarget, nameof(IPointerClickHandler.OnPointerClicked), held, static (h, d) => h.OnPointerClicked(d));
        End();
    }

    /// <summary>The press is taken away without a click: the touch was cancelled, or a second finger came down.</summary>
    public void Cancel()
    {
        Release();
        End();
    }

    private void Release()
    {
        var held = data!;
        UiHandlers.Send<IPointerReleaseHandler, PointerEventData>(pressTarget, nameof(IPointerReleaseHandler.OnPointerReleased), held, static (h, d) => h.OnPointerReleased(d));
        pressTarget = null;
    }

    private void End()
    {
        var held = data!;
        if (held.IsDragging) UiHandlers.Send<IEndDragHandler, PointerEventData>(dragTarget, nameof(IEndDragHandler.OnEndDrag), held, static (h, d) => h.OnEndDrag(d));
        data = null;
        clickTarget = dragTarget = null;
    }
}
