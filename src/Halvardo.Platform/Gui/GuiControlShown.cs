using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Gui;

/// <summary>A control of the last GUI pass: its text (a button's caption, a field's content) and where it was, in screen pixels from the bottom-left.</summary>
public readonly record struct GuiControlShown(string Text, PixelRect ScreenRect);
