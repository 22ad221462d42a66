namespace Halvardo.Platform.Ui;

/// <summary>Told when the element loses the focus: a press elsewhere, or another element selected.</summary>
public interface IDeselectHandler
{
    void OnDeselected();
}
