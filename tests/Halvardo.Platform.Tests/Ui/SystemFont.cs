using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Tests.Ui;

/// <summary>The machine's sans-serif font, found through fontconfig as the app finds it, loaded once for all tests.</summary>
internal static class SystemFont
{
    private static readonly Lazy<Font> font = new(() => Font.Load(Path));
    private static readonly Lazy<string> path = new(() => new FontLocator().Locate());

    public static string Path => path.Value;

    public static Font Font => font.Value;
}
