using Halvardo.Platform.Input;

namespace Halvardo.Platform.Ui;

/// <summary>
/// A horizontal control for a value between two limits. A press on it sets the value where the finger is and a
/// drag follows the finger; a press on the handle keeps the handle where it was grabbed, so it does not jump.
/// While it is selected the left and right arrow keys step the value. It lays out its fill (from the left to the
/// value) and its handle (centred on the value) by their anchors in their parents' rectangles.
/// </summary>
/// <remarks>
/// The finger's position maps onto the rectangle of the handle's parent, or without a handle the fill's parent,
/// or without either the slider's own. The limits may be in either order. Set them before the value: a value is
/// kept inside the limits it is set under.
/// </remarks>
public sealed class Slider : Selectable, IDragHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>The part of the range an arrow key moves a value that need not be whole.</summary>
    private const float KeyStep = 0.1f;

    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private float grabOffset;
    private bool selected;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    /// <summary>Whether the value is kept to whole numbers, rounded to the nearest.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Value = this.value;
        }
    }

    /// <summary>The value, kept inside the limits; a change calls the listeners.</summary>
    public float Value
    {
        get => value;
        set
        {
            var kept = Keep(value);
            var changed = kept != this.value;
            this.value = kept;
            Layout();
            if (changed) OnValueChanged.Invoke(kept);
        }
    }

    /// <summary>The value as a fraction of the way from <see cref="MinValue"/> to <see cref="MaxValue"/>.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stretched from its parent's left edge to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            Layout();
        }
    }

    /// <summary>Anchored at the value in its parent.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            Layout();
        }
    }

    /// <summary>Called with the new value after each change.</summary>
    public UiEvent<float> OnValueChanged { get; init; } = new();

    protected override void OnPressed(PointerEventData data)
    {
        if (!Interactable) return;
        var onHandle = handleRect != null && handleRect.Node.ActiveInHierarchy && handleRect.ContainsScreenPoint(data.Position);
        grabOffset = onHandle ? Fraction(data) - NormalizedValue : 0f;
        if (!onHandle) NormalizedValue = Fraction(data);
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        if (!selected || !Interactable) return;
        var step = wholeNumbers ? MathF.Sign(maxValue - minValue) : (maxValue - minValue) * KeyStep;
        if (Input.KeyTyped(Key.Right)) Value += step;
        if (Input.KeyTyped(Key.Left)) Value -= step;
    }

    void IDragHandler.OnDrag(PointerEventData data)
    {
        if (Interactable) NormalizedValue = Fraction(data) - grabOffset;
    }

    void ISelectHandler.OnSelected() => selected = true;

    void IDeselectHandler.OnDeselected() => selected = false;

    private float Keep(float wanted)
    {
        var kept = Math.Clamp(wanted, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(kept, MidpointRounding.AwayFromZero) : kept;
    }

    /// <summary>How far along the track the finger is, 0 at its left edge and 1 at its right.</summary>
    private float Fraction(PointerEventData data)
    {
        var track = handleRect?.Node.Parent?.GetComponent<RectTransform>()
            ?? fillRect?.Node.Parent?.GetComponent<RectTransform>()
            ?? RectTransform;
        if (!track.TryScreenToLocal(data.Position, out var local)) return NormalizedValue;
        var area = track.Rect;
        return area.Width > 0f ? (local.X - area.X) / area.Width : 0f;
    }

    private void Layout()
    {
        var t = NormalizedValue;
        if (fillRect != null)
        {
            fillRect.AnchorMin = fillRect.AnchorMin with { X = 0f };
            fillRect.AnchorMax = fillRect.AnchorMax with { X = t };
        }
        if (handleRect != null)
        {
            handleRect.AnchorMin = handleRect.AnchorMin with { X = t };
            handleRect.AnchorMax = handleRect.AnchorMax with { X = t };
        }
    }
}
