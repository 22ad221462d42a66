namespace Halvardo.Platform.Ui;

/// <summary>Told when a finger that came down on the element lifts over it again, after the release.</summary>
public interface IPointerClickHandler
{
    void OnPointerClicked(PointerEventData data);
}
