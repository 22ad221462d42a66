using Halvardo.Platform.Services;

namespace Halvardo.Platform.Desktop.Services;

/// <summary>The platform's helpers for a share: its mail composer with the files attached, where it has a command for one, and its folder opener.</summary>
public sealed record ShareHelpers(Func<ShareRequest, HelperCall?> Compose, Func<string, HelperCall> OpenFolder)
{
    /// <summary>xdg-email and xdg-open on Linux, Mail and Finder through open on macOS, and Explorer on Windows, which has no mail command.</summary>
    public static ShareHelpers For(DesktopPlatform platform) => platform switch
    {
        DesktopPlatform.Windows => new(_ => null, folder => new HelperCall("explorer.exe", [folder], ExitCodeTells: false)),
        DesktopPlatform.MacOs => new(request => new HelperCall("open", ["-a", "Mail", .. request.Files]), folder => new HelperCall("open", [folder])),
        _ => new(
            request => new HelperCall("xdg-email", ["--subject", request.Subject, .. request.Files.SelectMany(file => new[] { "--attach", file })]),
            folder => new HelperCall("xdg-open", [folder])),
    };
}
