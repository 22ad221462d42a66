namespace Halvardo.Platform.Ui;

/// <summary>A control that is on or off, turned over by a click, showing its checkmark graphic while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private Graphic? checkmark;
    private bool isOn;

    /// <summary>The graphic whose node is active while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowCheckmark();
        }
    }

    /// <summary>Whether it is on; a change, by a click or by code, calls the listeners.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowCheckmark();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Called with the new value after each change.</summary>
    public UiEvent<bool> OnValueChanged { get; init; } = new();

    void IPointerClickHandler.OnPointerClicked(PointerEventData data)
    {
        if (Interactable) IsOn = !IsOn;
    }

    private void ShowCheckmark()
    {
        if (checkmark != null) checkmark.Node.ActiveSelf = isOn;
    }
}
