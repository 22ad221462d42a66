using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Gui;

/// <summary>
/// The look of one kind of control: its text and the backgrounds of its states. A control picks the state
/// it is in: <see cref="Normal"/>, <see cref="Hover"/> under the pointer, <see cref="Active"/> while pressed,
/// <see cref="Focused"/> while it takes the keyboard, and the On states for a toggle that is on (and for the
/// filled part of a slider's track). Copy a skin's style to change it for some controls only.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        TextColor = other.TextColor;
        FontSize = other.FontSize;
        HorizontalAlignment = other.HorizontalAlignment;
        VerticalAlignment = other.VerticalAlignment;
        WordWrap = other.WordWrap;
        Padding = other.Padding;
        FixedHeight = other.FixedHeight;
        Normal = other.Normal;
        Hover = other.Hover;
        Active = other.Active;
        Focused = other.Focused;
        OnNormal = other.OnNormal;
        OnHover = other.OnHover;
        OnActive = other.OnActive;
        SelectionColor = other.SelectionColor;
    }

    public Color TextColor { get; set; } = Color.Black;

    /// <summary>The em size in pixels.</summary>
    public int FontSize { get; set; } = 12;

    public HorizontalAlignment HorizontalAlignment { get; set; }

    public VerticalAlignment VerticalAlignment { get; set; }

    /// <summary>Whether text wraps at the width inside the padding.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Around the text, inside the control's rectangle.</summary>
    public GuiPadding Padding { get; set; }

    /// <summary>
    /// When above 0, the height of the control's shape instead of its rectangle's: a slider's band at the top of
    /// its rectangle, a toggle's check box in the middle of its.
    /// </summary>
    public float FixedHeight { get; set; }

    public GuiBackground Normal { get; set; }

    public GuiBackground Hover { get; set; }

    public GuiBackground Active { get; set; }

    public GuiBackground Focused { get; set; }

    public GuiBackground OnNormal { get; set; }

    public GuiBackground OnHover { get; set; }

    public GuiBackground OnActive { get; set; }

    /// <summary>What a text field lays under its selected text.</summary>
    public Color SelectionColor { get; set; }

    /// <summary>The background for a control that is on or off, pressed, under the pointer, or neither.</summary>
    internal GuiBackground Look(bool on, bool active, bool hover) => (on, active, hover) switch
    {
        (false, true, _) => Active,
        (false, _, true) => Hover,
        (false, _, _) => Normal,
        (true, true, _) => OnActive,
        (true, _, true) => OnHover,
        _ => OnNormal,
    };
}
