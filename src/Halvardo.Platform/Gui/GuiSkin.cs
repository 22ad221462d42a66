using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Gui;

/// <summary>
/// The styles the GUI draws its controls with. A new skin has the default look (<see cref="DefaultGuiLook"/>);
/// change its styles in place, or replace them, to restyle every control of their kind.
/// </summary>
public sealed class GuiSkin
{
    /// <summary>The font of all text; the scene's default font when none is set.</summary>
    public Font? Font { get; set; }

    public GuiStyle Label { get; set; } = DefaultGuiLook.Label();

    /// <summary>A panel, with an optional title at its top.</summary>
    public GuiStyle Box { get; set; } = DefaultGuiLook.Box();

    public GuiStyle Button { get; set; } = DefaultGuiLook.Button();

    public GuiStyle TextField { get; set; } = DefaultGuiLook.TextField();

    /// <summary>A check box at the left of the rectangle, its text after it; the On states when it is on.</summary>
    public GuiStyle Toggle { get; set; } = DefaultGuiLook.Toggle();

    /// <summary>The track inside its padding; the On state fills the part left of the thumb.</summary>
    public GuiStyle HorizontalSlider { get; set; } = DefaultGuiLook.HorizontalSlider();

    /// <summary>The slider's round thumb; its fill is also the colour of a toggle's check mark.</summary>
    public GuiStyle HorizontalSliderThumb { get; set; } = DefaultGuiLook.HorizontalSliderThumb();
}
