using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Ui;

/// <summary>The colours a <see cref="Selectable"/> gives its target graphic in each state, and how long it takes to fade from one to the next.</summary>
public readonly record struct SelectableColors(Color Normal, Color Hover, Color Pressed, Color Disabled, float FadeSeconds)
{
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Hover => Hover,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
