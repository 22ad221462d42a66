namespace Halvardo.Platform.Ui;

/// <summary>
/// Told on the element that was told of the press when the finger lifts, wherever it is then, or when the press is
/// taken away: by a drag that goes to another element, a cancelled touch or a second finger.
/// </summary>
public interface IPointerReleaseHandler
{
    void OnPointerReleased(PointerEventData data);
}
