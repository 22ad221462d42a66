namespace Halvardo.Platform.Ui;

/// <summary>Told on the drag target when the pressing finger has moved past the drag threshold, just before the first drag notification.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}
