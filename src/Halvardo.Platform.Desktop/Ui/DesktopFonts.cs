using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>Where the desktop the program runs on keeps its UI font; the font setting of a scene's fonts comes above it.</summary>
public static class DesktopFonts
{
    private static readonly string[] WindowsFaces = ["segoeui.ttf", "arial.ttf", "tahoma.ttf"];

    private static readonly string[] MacFiles =
    [
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Geneva.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
    ];

    public static IFontLocator OfThisMachine() =>
        For(DesktopPlatforms.Current, Environment.GetFolderPath(Environment.SpecialFolder.Fonts));

    /// <summary>Fontconfig's sans-serif face on Linux; on Windows and macOS the first of the system's usual UI faces that exists.</summary>
    /// <param name="windowsFontsFolder">Windows' known fonts folder.</param>
    public static IFontLocator For(DesktopPlatform platform, string windowsFontsFolder) => platform switch
    {
        DesktopPlatform.Windows => new FontFileLocator([.. WindowsFaces.Select(face => Path.Combine(windowsFontsFolder, face))]),
        DesktopPlatform.MacOs => new FontFileLocator(MacFiles),
        _ => new FontConfigLocator(),
    };
}
