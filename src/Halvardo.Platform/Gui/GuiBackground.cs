using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Gui;

/// <summary>
/// How a control's rectangle is filled in one of its states: a fill with rounded corners and a one-pixel
/// outline around it. A clear fill and outline draw nothing.
/// </summary>
public readonly record struct GuiBackground(Color Fill, Color Outline = default, float CornerRadius = 0f);
