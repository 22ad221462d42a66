namespace Halvardo.Platform.Ui;

/// <summary>A control that calls its click listeners when a finger (or the left mouse button) is pressed and released over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Called on each click while the button is interactable.</summary>
    public UiEvent OnClick { get; init; } = new();

    void IPointerClickHandler.OnPointerClicked(PointerEventData data)
    {
        if (Interactable) OnClick.Invoke();
    }
}
