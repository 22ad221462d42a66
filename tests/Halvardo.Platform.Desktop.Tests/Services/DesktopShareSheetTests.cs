/*
 * Runs the share sheet against fake mail and folder programs and checks which were started, with
 * what arguments, and what answer came back. A test first writes the helpers it wants into a
 * private folder; one it leaves out counts as not installed. Share then starts the request and
 * runs the scene's frames until the callback has stored an answer. The helpers append to one log
 * file, which the tests read afterwards to see the calls in order.
 */
using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Files;
using Halvardo.Platform.Services;

namespace Halvardo.Platform.Desktop.Tests.Services;

/// <summary>
/// The helper programs are stand-in scripts in a private search path: each writes its name and then its arguments,
/// one a line, to a file, and exits with the code it was made with.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DesktopShareSheetTests : IDisposable
{
    /// <summary>
    /// The only folder searched for programs, so the real mail and folder commands of the machine
    /// are not started. The test framework makes a new instance for each test, so every test begins
    /// with an empty folder and no recorded calls.
    /// </summary>
    private readonly string bin = Directory.CreateTempSubdirectory("halvardo-bin-").FullName;
    private readonly string pictures = Directory.CreateTempSubdirectory("halvardo-share-").FullName;
    private readonly Platform.SceneGraph.Scene scene = new();

    public void Dispose()
    {
        Directory.Delete(bin, recursive: true);
        Directory.Delete(pictures, recursive: true);
    }

    private string Calls => Path.Combine(bin, "calls.txt");

    private void Helper(string name, int exitCode = 0)
    {
        var path = Path.Combine(bin, name);
        // Quoting "$a" and printing it with %s writes each argument unchanged on its own line, so
        // spaces, quotes and wildcards in a file name survive into the record.
        File.WriteAllText(path, $"#!/bin/sh\nprintf '%s\\n' '{name}' >> '{Calls}'\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{Calls}'; done\nexit {exitCode}\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Shares and runs frames until the answer has come; the deadline only stops a broken sheet hanging the run.</summary>
    private ShareResult Share(ShareRequest request, ShareHelpers? helpers = null)
    {
        ShareResult? answer = null;
        new DesktopShareSheet(new ProgramSearch(bin), scene.FrameThread, helpers ?? ShareHelpers.For(DesktopPlatform.Linux)).Share(request, result => answer = result);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The sheet is given the scene's frame thread to answer on, so frames have to run here for
        // the callback to come. The short sleep leaves time for the helper process to finish.
        while (answer is null && DateTime.UtcNow < deadline)
        {
            scene.RunFrame(TimeSpan.FromSeconds(0.016));
            Thread.Sleep(1);
        }
        return answer ?? throw new TimeoutException("the share sheet never answered");
    }

    /// <summary>
    /// The record exists only once some helper has run, so no file means no calls.
    /// </summary>
    private string[] CallLines => File.Exists(Calls) ? File.ReadAllLines(Calls) : [];

    [Fact]
    public void The_mail_composer_gets_the_subject_and_each_file_as_separate_arguments_with_no_shell_between()
    {
        Helper("xdg-email");
        Helper("xdg-open");
        // Holds a quote, spaces, a command substitution and a wildcard, which a shell would split
        // or expand. The file need not exist, since only the argument is compared.
        var awkward = Path.Combine(pictures, "it's a \"shot\"; $(rm -rf x) *.jpeg");
        var request = new ShareRequest { Subject = "Subject", Title = "Share with" }.AddFile(awkward).AddFile("/tmp/second.jpeg");

        Assert.Equal(ShareResult.Handed, Share(request));
        Assert.Equal(["xdg-email", "--subject", "Subject", "--attach", awkward, "--attach", "/tmp/second.jpeg"], CallLines);
    }

    /// <summary>
    /// A null exit code means the helper is not installed, and any other number is what it exits
    /// with. A composer that exits with 3 was tried and failed, so the opener follows it; if that
    /// fails too, nothing was opened and the log must say so.
    /// </summary>
    [Theory]
    [InlineData(null, 0, ShareResult.FolderOpened, "xdg-open")]
    [InlineData(3, 0, ShareResult.FolderOpened, "xdg-email xdg-open")]
    [InlineData(3, 4, ShareResult.NothingOpened, "xdg-email xdg-open")]
    [InlineData(null, null, ShareResult.NothingOpened, "")]
    public void Without_a_working_mail_composer_the_picture_s_folder_is_opened_and_the_answer_says_what_happened(
        int? emailExit, int? openExit, ShareResult expected, string ran)
    {
        if (emailExit is { } email) Helper("xdg-email", email);
        if (openExit is { } open) Helper("xdg-open", open);
        using var log = PlatformLog.Capture();

        var answer = Share(new ShareRequest { Subject = "Subject" }.AddFile(Path.Combine(pictures, "screenshot.jpeg")));

        Assert.Equal(expected, answer);
        // Arguments are recorded on lines of their own, so only the lines with program names are
        // kept to compare the order of the calls.
        Assert.Equal(ran, string.Join(" ", CallLines.Where(l => l.StartsWith("xdg-"))));
        // The opener runs last and takes the folder as its one argument, so the folder is the last
        // line recorded.
        if (openExit is not null) Assert.Equal(pictures, CallLines[^1]);
        if (expected == ShareResult.NothingOpened) Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void Where_the_platform_has_no_mail_command_the_folder_opener_runs_at_once_and_one_whose_exit_code_tells_nothing_counts_as_opened()
    {
        Helper("opener", exitCode: 1);
        // The composer gives no call, so nothing is tried before the opener. The opener exits with
        // 1, which would be a failure if ExitCodeTells were true.
        var helpers = new ShareHelpers(_ => null, folder => new HelperCall("opener", [folder], ExitCodeTells: false));

        var answer = Share(new ShareRequest { Subject = "Subject" }.AddFile(Path.Combine(pictures, "screenshot.jpeg")), helpers);

        Assert.Equal(ShareResult.FolderOpened, answer);
        Assert.Equal(["opener", pictures], CallLines);
    }
}
