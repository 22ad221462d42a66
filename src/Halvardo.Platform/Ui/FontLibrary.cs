using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Ui;

/// <summary>The fonts of a scene's UI: the default one, found by <see cref="Locator"/> and loaded when text first needs it.</summary>
public sealed class FontLibrary
{
    private Font? defaultFont;

    /// <summary>Where the default font comes from; a change after it was loaded has no effect.</summary>
    public FontLocator Locator { get; } = new();

    /// <exception cref="FontNotFoundException">No font file could be found.</exception>
    /// <exception cref="InvalidDataException">The file found is not a font.</exception>
    public Font Default => defaultFont ??= Font.Load(Locator.Locate());
}
