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
        UiHandlers.Send<IPointerPressHandler>(pressTarget, nameof(IPointerPressHandler.OnPointerPressed), h => h.OnPointerPressed(data));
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
            UiHandlers.Send<IBeginDragHandler>(dragTarget, nameof(IBeginDragHandler.OnBeginDrag), h => h.OnBeginDrag(held));
        }
        UiHandlers.Send<IDragHandler>(dragTarget, nameof(IDragHandler.OnDrag), h => h.OnDrag(held));
    }

    /// <summary>The finger lifted over <paramref name="element"/> (or over no element).</summary>
    public void Lift(SceneNode? element)
    {
        var held = data!;
        Release();
        if (clickTarget != null && UiHandlers.Find<IPointerClickHandler>(element) == clickTarget)
            UiHandlers.Send<IPointerClickHandler>(clickTarget, nameof(IPointerClickHandler.OnPointerClicked), h => h.OnPointerClicked(held));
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
        UiHandlers.Send<IPointerReleaseHandler>(pressTarget, nameof(IPointerReleaseHandler.OnPointerReleased), h => h.OnPointerReleased(held));
        pressTarget = null;
    }

    private void End()
    {
        var held = data!;
        if (held.IsDragging) UiHandlers.Send<IEndDragHandler>(dragTarget, nameof(IEndDragHandler.OnEndDrag), h => h.OnEndDrag(held));
        data = null;
        clickTarget = dragTarget = null;
    }
}
