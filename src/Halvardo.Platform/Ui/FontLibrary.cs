using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Ui;

/// <summary>
/// The fonts of a scene's UI: the default one, the file of the font setting or else the one <see cref="Locator"/>
/// finds, loaded when text first needs it. A change of the font setting after it was loaded has no effect.
/// </summary>
public sealed class FontLibrary
{
    private Font? defaultFont;

    /// <summary>The font setting: a font file to draw with instead of the system's.</summary>
    public string? FontFile { get; set; }

    /// <summary>Where the system's font is found; none unless the scene's services give the machine's.</summary>
    public IFontLocator Locator { get; init; } = new NoFontLocator();

    /// <exception cref="FontNotFoundException">No font file could be found.</exception>
    /// <exception cref="InvalidDataException">The file found is not a font.</exception>
    public Font Default => defaultFont ??= Font.Load(Located());

    private string Located()
    {
        if (FontFile is not { } named) return Locator.Locate();
        return File.Exists(named) ? named : throw new FontNotFoundException($"The font file '{named}' does not exist.");
    }
}
