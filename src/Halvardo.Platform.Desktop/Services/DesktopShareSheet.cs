using System.ComponentModel;
using System.Diagnostics;
using Halvardo.Platform.Files;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;

namespace Halvardo.Platform.Desktop.Services;

/// <summary>
/// The desktop's share sheet: the platform's mail composer with the files attached, or, where that is missing or
/// gives up, the first file's folder opened with the platform's folder opener (<see cref="ShareHelpers"/>). The helpers
/// run on their own; their exit codes tell the answer, which reaches the frame loop through <paramref name="frameThread"/>.
/// </summary>
public sealed class DesktopShareSheet(ProgramSearch programs, FrameThreadQueue frameThread, ShareHelpers helpers) : IShareSheet
{
    /// <summary>The sheet's title has no place in a mail.</summary>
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
        void OpenFolder() => RunOrAnswer(helpers.OpenFolder(folder), opened => Answer(opened ? ShareResult.FolderOpened : ShareResult.NothingOpened));

        if (helpers.Compose(request) is not { } compose)
        {
            OpenFolder();
            return;
        }
        RunOrAnswer(compose, composed =>
        {
            if (composed) Answer(ShareResult.Handed);
            else OpenFolder();
        });
    }

    /// <summary>Runs the helper and tells <paramref name="ended"/>, from another thread, whether it ran and exited with success.</summary>
    private void RunOrAnswer(HelperCall call, Action<bool> ended)
    {
        var program = call.Program;
        if (programs.Find(program) is not { } path)
        {
            PlatformLog.Write($"Share: {program} is not installed.");
            ended(false);
            return;
        }
        Process process;
        try
        {
            process = Process.Start(new ProcessStartInfo(path, call.Arguments) { UseShellExecute = false })!;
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
                var succeeded = process.ExitCode == 0 || !call.ExitCodeTells;
                if (!succeeded) PlatformLog.Write($"Share: {program} ended with exit code {process.ExitCode}.");
                ended(succeeded);
            }
        });
    }
}
