namespace Halvardo.Platform.Ui;

/// <summary>The look a <see cref="Selectable"/> shows.</summary>
public enum SelectionState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
