using System.Diagnostics;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Tests.Ui;

/// <summary>
/// The machine's sans-serif font as fontconfig chooses it, as the desktop layer finds it, loaded once for all
/// tests; the core's scenes know no system font, so the tests give them this one as their font setting.
/// </summary>
internal static class SystemFont
{
    private static readonly Lazy<Font> font = new(() => Font.Load(Path));
    private static readonly Lazy<string> path = new(AskFontconfig);

    public static string Path => path.Value;

    public static Font Font => font.Value;

    private static string AskFontconfig()
    {
        using var fcMatch = Process.Start(new ProcessStartInfo("fc-match", ["--format=%{file}", "sans-serif"]) { RedirectStandardOutput = true })!;
        var found = fcMatch.StandardOutput.ReadToEnd().Trim();
        fcMatch.WaitForExit();
        return found;
    }
}
