using System.ComponentModel;
using System.Diagnostics;
using Halvardo.Platform.Files;
using Halvardo.Platform.Scene;
using Halvardo.Platform.Services;

namespace Halvardo.Platform.Desktop.Services;

/// <summary>
/// The desktop's share sheet: the mail composer through xdg-email with the files attached, or, where that is
/// missing or gives up, the first file's folder opened with the desktop's default handler (xdg-open). The helpers
/// run on their own; their exit codes tell the answer, which reaches the frame loop through <paramref name="frameThread"/>.
/// </summary>
public sealed class DesktopShareSheet(ProgramSearch programs, FrameThreadQueue frameThread) : IShareSheet
{
    /// <summary>The sheet's title has no place in xdg-email's mail.</summary>
    public void Share(ShareRequest request, Action<ShareResult> answered)
    {
        void Answer(ShareResult result) => frameThread.Post(() => answered(result));
        if (request.Files.Count == 0)
        {
            PlatformLog.Write("Share: there is no file to share.");
            Answer(ShareResult.NothingOpened);
            return;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(request.Files[0]))!;
        void OpenFolder() => RunOrAnswer("xdg-open", [folder], opened => Answer(opened ? ShareResult.FolderOpened : ShareResult.NothingOpened));

        List<string> arguments = ["--subject", request.Subject];
        foreach (var file in request.Files) arguments.AddRange(["--attach", file]);
        RunOrAnswer("xdg-email", arguments, composed =>
        {
            if (composed) Answer(ShareResult.Handed);
            else OpenFolder();
        });
    }

    /// <summary>Runs the helper and tells <paramref name="ended"/>, from another thread, whether it ran and exited with success.</summary>
    private void RunOrAnswer(string program, IEnumerable<string> arguments, Action<bool> ended)
    {
        if (programs.Find(program) is not { } path)
        {
            PlatformLog.Write($"Share: {program} is not installed.");
            ended(false);
            return;
        }
        Process process;
        try
        {
            process = Process.Start(new ProcessStartInfo(path, arguments) { UseShellExecute = false })!;
        }
        catch (Win32Exception e)
        {
            PlatformLog.Write($"Share: '{path}' could not be started: {e.Message}");
            ended(false);
            return;
        }
        _ = Task.Run(async () =>
        {
            using (process)
            {
                await process.WaitForExitAsync();
                if (process.ExitCode != 0) PlatformLog.Write($"Share: {program} ended with exit code {process.ExitCode}.");
                ended(process.ExitCode == 0);
            }
        });
    }
}
