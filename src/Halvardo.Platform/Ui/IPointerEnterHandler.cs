namespace Halvardo.Platform.Ui;

/// <summary>Told when the pointer comes onto the element or one of its children, having been on neither.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEntered(PointerEventData data);
}
