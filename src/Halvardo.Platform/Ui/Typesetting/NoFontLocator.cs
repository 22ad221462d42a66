namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>The font locator of a scene that runs with no desktop: it knows no system font, so text needs the font setting.</summary>
public sealed class NoFontLocator : IFontLocator
{
    public string Locate() =>
        throw new FontNotFoundException("There is no system font here; name a font file in the font setting.");
}
