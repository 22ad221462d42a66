using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Files;
using Halvardo.Platform.Services;

namespace Halvardo.Platform.Desktop.Tests.Services;

/// <summary>The helper programs are stand-in scripts in a private search path that write their arguments, one a line, to a file.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DesktopShareSheetTests : IDisposable
{
    private readonly string bin = Directory.CreateTempSubdirectory("halvardo-bin-").FullName;
    private readonly string pictures = Directory.CreateTempSubdirectory("halvardo-share-").FullName;

    public void Dispose()
    {
        Directory.Delete(bin, recursive: true);
        Directory.Delete(pictures, recursive: true);
    }

    private string Arguments => Path.Combine(bin, "arguments.txt");

    private void Helper(string name)
    {
        var path = Path.Combine(bin, name);
        File.WriteAllText(path, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{Arguments}'; done\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private string[] Share(ShareRequest request)
    {
        using var process = new DesktopShareSheet(new ProgramSearch(bin)).Start(request);
        Assert.NotNull(process);
        process.WaitForExit();
        return File.ReadAllLines(Arguments);
    }

    [Fact]
    public void The_mail_composer_gets_the_subject_and_each_file_as_separate_arguments_with_no_shell_between()
    {
        Helper("xdg-email");
        Helper("xdg-open");
        var awkward = Path.Combine(pictures, "it's a \"shot\"; $(rm -rf x) *.jpeg");
        var request = new ShareRequest { Subject = "Subject", Title = "Share with" }.AddFile(awkward).AddFile("/tmp/second.jpeg");

        Assert.Equal(["--subject", "Subject", "--attach", awkward, "--attach", "/tmp/second.jpeg"], Share(request));
    }

    [Fact]
    public void Without_a_mail_composer_the_first_file_s_folder_is_opened()
    {
        Helper("xdg-open");

        Assert.Equal([pictures], Share(new ShareRequest { Subject = "Subject" }.AddFile(Path.Combine(pictures, "screenshot.jpeg"))));
    }

    [Fact]
    public void With_no_helper_program_the_share_is_a_logged_error()
    {
        using var log = PlatformLog.Capture();

        var process = new DesktopShareSheet(new ProgramSearch(bin)).Start(new ShareRequest().AddFile(Path.Combine(pictures, "screenshot.jpeg")));

        Assert.Null(process);
        Assert.Equal(["Share: neither xdg-email nor xdg-open is installed."], log.Lines);
    }
}
