namespace Halvardo.Platform.Ui;

/// <summary>
/// Makes the element selectable: a press on it or its children gives it the focus, the UI event system's
/// <see cref="UiEventSystem.CurrentSelected"/>, and tells it so.
/// </summary>
public interface ISelectHandler
{
    void OnSelected();
}
