using System.ComponentModel;
using System.Diagnostics;
using Halvardo.Platform.Files;
using Halvardo.Platform.Services;

namespace Halvardo.Platform.Desktop.Services;

/// <summary>
/// The desktop's share sheet: the mail composer through xdg-email with the files attached, or, where that is
/// missing, the first file's folder opened with the desktop's default handler (xdg-open).
/// </summary>
public sealed class DesktopShareSheet(ProgramSearch programs) : IShareSheet
{
    /// <summary>Starts the helper and lets it run on its own; the sheet's title has no place in xdg-email's mail.</summary>
    public void Share(ShareRequest request) => Start(request)?.Dispose();

    /// <summary>Starts the helper program; null, with the reason logged, when none could be started.</summary>
    public Process? Start(ShareRequest request)
    {
        if (request.Files.Count == 0)
        {
            PlatformLog.Write("Share: there is no file to share.");
            return null;
        }
        if (programs.Find("xdg-email") is { } email)
        {
            List<string> arguments = ["--subject", request.Subject];
            foreach (var file in request.Files) arguments.AddRange(["--attach", file]);
            return Run(email, arguments);
        }
        if (programs.Find("xdg-open") is { } open)
            return Run(open, [Path.GetDirectoryName(Path.GetFullPath(request.Files[0]))!]);
        PlatformLog.Write("Share: neither xdg-email nor xdg-open is installed.");
        return null;
    }

    private static Process? Run(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { UseShellExecute = false };
        try
        {
            return Process.Start(start);
        }
        catch (Win32Exception e)
        {
            PlatformLog.Write($"Share: '{program}' could not be started: {e.Message}");
            return null;
        }
    }
}
