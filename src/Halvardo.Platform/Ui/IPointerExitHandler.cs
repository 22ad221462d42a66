namespace Halvardo.Platform.Ui;

/// <summary>Told when the pointer leaves the element and all its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExited(PointerEventData data);
}
