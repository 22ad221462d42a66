using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// A vertical scroll view: its content element shows through its viewport element, which clips it with a
/// <see cref="RectClip"/>, and moves up and down under drags, coasting on after a release and slowing to rest,
/// and under the wheel. The content stops at its ends, with no overshoot. Positions are in canvas units:
/// the scroll position is how far the content's top has moved up past the viewport's top, from 0 to
/// <see cref="MaxScrollPosition"/>, which is how much taller the content is than the viewport.
/// </summary>
/// <remarks>
/// The view holds its content to the viewport's top edge across its width; the content's height is its own,
/// usually set by a <see cref="VerticalLayoutGroup"/> or a <see cref="ButtonList"/> on it, which the view asks
/// to arrange before it measures. A scrollbar handle, when set, is stretched over the part of its parent that matches the part
/// of the content in view, and is hidden while all of the content fits.
/// </remarks>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Canvas units one notch of the wheel scrolls.</summary>
    public const float WheelStep = 48f;

    /// <summary>The part of its speed the content keeps after coasting for a second.</summary>
    public const float DecelerationRate = 0.135f;

    /// <summary>Below this speed, in canvas units a second, coasting content stops.</summary>
    private const float RestingSpeed = 1f;

    /// <summary>How quickly the drag speed follows the movement of the latest frame, per second.</summary>
    private const float SpeedResponse = 10f;

    private float position;
    private float draggedThisFrame;
    private bool dragging;

    public RectTransform? Viewport { get; set; }

    public RectTransform? Content { get; set; }

    public RectTransform? ScrollbarHandle { get; set; }

    /// <summary>Setting it moves the content there at once, held within its ends.</summary>
    public float ScrollPosition
    {
        get => position;
        set => MoveTo(value);
    }

    public float MaxScrollPosition
    {
        get
        {
            if (Viewport is null || Content is null) return 0f;
            Content.GetComponent<IContentLayout>()?.Arrange();
            return MathF.Max(0f, Content.Rect.Height - Viewport.Rect.Height);
        }
    }

    /// <summary>The content's speed in canvas units a second, positive while it moves up.</summary>
    public float Velocity { get; private set; }

    /// <summary>A finger or the mouse takes hold of the content, which stops it coasting.</summary>
    public void BeginDrag()
    {
        dragging = true;
        Velocity = 0f;
        draggedThisFrame = 0f;
    }

    /// <summary>The held content follows the pointer's movement, in screen pixels.</summary>
    public void Drag(Vector2 screenDelta)
    {
        var before = position;
        MoveTo(position + screenDelta.Y / ScreenPixelsPerUnit());
        draggedThisFrame += position - before;
    }

    /// <summary>The content is let go and coasts on at the speed it was dragged at.</summary>
    public void EndDrag() => dragging = false;

    /// <summary>Turns of the wheel, positive away from the user, which scrolls towards the top.</summary>
    public void Scroll(float notches)
    {
        Velocity = 0f;
        MoveTo(position - notches * WheelStep);
    }

    protected internal override void OnLateUpdate()
    {
        var seconds = Time.DeltaTime;
        if (dragging)
        {
            if (seconds > 0f) Velocity += (draggedThisFrame / seconds - Velocity) * MathF.Min(1f, seconds * SpeedResponse);
            draggedThisFrame = 0f;
            MoveTo(position);
            return;
        }
        if (Velocity == 0f)
        {
            MoveTo(position);
            return;
        }
        var target = position + Velocity * seconds;
        MoveTo(target);
        Velocity *= MathF.Pow(DecelerationRate, seconds);
        if (position != target || MathF.Abs(Velocity) < RestingSpeed) Velocity = 0f;
    }

    private void MoveTo(float wanted)
    {
        position = Math.Clamp(wanted, 0f, MaxScrollPosition);
        if (Content is { } content)
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = content.SizeDelta with { X = 0f };
            content.AnchoredPosition = new Vector2(0f, position);
        }
        PlaceHandle();
    }

    private void PlaceHandle()
    {
        if (ScrollbarHandle is not { } handle || Viewport is null || Content is null) return;
        var contentHeight = Content.Rect.Height;
        var overflows = contentHeight > Viewport.Rect.Height;
        handle.Node.ActiveSelf = overflows;
        if (!overflows) return;
        var top = 1f - position / contentHeight;
        handle.AnchorMin = handle.AnchorMin with { Y = top - Viewport.Rect.Height / contentHeight };
        handle.AnchorMax = handle.AnchorMax with { Y = top };
        handle.OffsetMin = handle.OffsetMin with { Y = 0f };
        handle.OffsetMax = handle.OffsetMax with { Y = 0f };
    }

    /// <summary>How many screen pixels a canvas unit of the viewport covers vertically.</summary>
    private float ScreenPixelsPerUnit()
    {
        if (Viewport is null) return 1f;
        var toScreen = CanvasSpace.LocalToScreen(Viewport.Node);
        var scale = new Vector2(toScreen.M21, toScreen.M22).Length();
        return scale > 0f ? scale : 1f;
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData data) => BeginDrag();

    void IDragHandler.OnDrag(PointerEventData data) => Drag(data.Delta);

    void IEndDragHandler.OnEndDrag(PointerEventData data) => EndDrag();

    void IScrollHandler.OnScroll(PointerEventData data) => Scroll(data.ScrollDelta.Y);
}
