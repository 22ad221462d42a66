using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>Where the desktop the program runs on keeps its UI font.</summary>
public static class DesktopFonts
{
    public static IFontLocator OfThisMachine() => new FontConfigLocator();
}
