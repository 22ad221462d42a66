namespace Halvardo.Platform.Ui;

/// <summary>Told when a finger comes down on the element, or on a child with no handler of its own.</summary>
public interface IPointerPressHandler
{
    void OnPointerPressed(PointerEventData data);
}
