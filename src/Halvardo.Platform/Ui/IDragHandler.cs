namespace Halvardo.Platform.Ui;

/// <summary>Makes the element the drag target of a press on it or its children; told each frame the pressing finger moves once it has gone past the drag threshold.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}
