namespace Halvardo.Platform.Ui;

/// <summary>Told on the drag target when a drag ends: the finger lifted, after the release and any click, or the press was taken away.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}
