/*
 * Checks the choices that depend on the desktop: data and picture folders, font sources, and the
 * commands for sharing. The platform and the machine's folders are passed in as values, so the
 * rows for all three desktops can run on any one of them. Most tests only compare the chosen paths
 * or command lines and start nothing. The font locator test is the exception, as it needs real
 * files in a temporary folder.
 */
using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Desktop.Tests.Services;

/// <summary>Each service's form for each desktop, chosen from that desktop's inputs, whichever desktop the tests run on.</summary>
public sealed class PlatformChoiceTests
{
    private const string WindowsHome = @"C:\Users\ann";

    /// <summary>
    /// An XDG folder counts on Linux only when it is an absolute path; the row with "relative"
    /// falls back to the folders under home. On macOS the XDG values are passed but must have no
    /// effect.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "/home/ann", null, null, "/home/ann/.local/share/Halvardo", "/home/ann/Pictures")]
    [InlineData(DesktopPlatform.Linux, "/home/ann", "/xdg/data", "/xdg/pics", "/xdg/data/Halvardo", "/xdg/pics")]
    [InlineData(DesktopPlatform.Linux, "/home/ann", "relative", "relative", "/home/ann/.local/share/Halvardo", "/home/ann/Pictures")]
    [InlineData(DesktopPlatform.MacOs, "/Users/ann", "/xdg/data", "/xdg/pics", "/Users/ann/Library/Application Support/Halvardo", "/Users/ann/Pictures")]
    public void The_folders_follow_the_xdg_rules_on_linux_and_the_library_on_macos(
        DesktopPlatform platform, string home, string? xdgData, string? xdgPictures, string data, string pictures)
    {
        // The known folders are filled with paths that no row expects, so using them on Linux or
        // macOS would fail the test.
        var machine = new MachineFolders(home, xdgData, xdgPictures, KnownPictures: "/known/pictures", KnownLocalAppData: "/known/local");

        Assert.Equal((data, pictures), DesktopFolders.For(platform, machine));
    }

    /// <summary>
    /// A null expected folder means the one built from the home folder.
    /// </summary>
    [Theory]
    [InlineData(@"D:\Photos", @"C:\Users\ann\AppData\Local", @"D:\Photos", @"C:\Users\ann\AppData\Local")]
    [InlineData("", "", null, null)]
    public void The_folders_are_the_known_folders_on_windows_and_the_home_folders_where_the_machine_names_none(
        string knownPictures, string knownLocal, string? pictures, string? local)
    {
        var machine = new MachineFolders(WindowsHome, "/xdg/data", "/xdg/pics", knownPictures, knownLocal);

        var chosen = DesktopFolders.For(DesktopPlatform.Windows, machine);

        // The expected path is put together with Path.Combine, as its separator is that of the
        // system running the test and not always a backslash.
        Assert.Equal(Path.Combine(local ?? Path.Combine(WindowsHome, "AppData", "Local"), "Halvardo"), chosen.PersistentData);
        Assert.Equal(pictures ?? Path.Combine(WindowsHome, "Pictures"), chosen.Pictures);
    }

    [Fact]
    public void The_font_is_fontconfigs_on_linux_and_the_first_usual_face_of_the_system_font_files_elsewhere()
    {
        Assert.IsType<FontConfigLocator>(DesktopFonts.For(DesktopPlatform.Linux, @"C:\Windows\Fonts"));
        var windows = Assert.IsType<FontFileLocator>(DesktopFonts.For(DesktopPlatform.Windows, @"C:\Windows\Fonts"));
        // Strips the font folder, leaving the file names in the order in which they are preferred.
        Assert.Equal(["segoeui.ttf", "arial.ttf", "tahoma.ttf"], windows.Candidates.Select(c => Path.GetRelativePath(@"C:\Windows\Fonts", c)));
        var mac = Assert.IsType<FontFileLocator>(DesktopFonts.For(DesktopPlatform.MacOs, @"C:\Windows\Fonts"));
        // The Windows font folder is passed here too, and must not turn up among the candidates.
        Assert.All(mac.Candidates, c => Assert.Matches("^(/System)?/Library/Fonts/", c));
    }

    [Fact]
    public void A_font_file_locator_takes_the_first_file_that_exists_and_else_names_them_all()
    {
        var folder = Directory.CreateTempSubdirectory("halvardo-fonts-").FullName;
        try
        {
            var (first, second) = (Path.Join(folder, "first.ttf"), Path.Join(folder, "second.ttf"));
            var locator = new FontFileLocator([first, second]);
            // Neither file exists yet, so the error has to name both places that were tried.
            var error = Assert.Throws<FontNotFoundException>(locator.Locate);
            Assert.Contains(first, error.Message);
            Assert.Contains(second, error.Message);

            // The second file is made first, so it is found while the preferred one is missing.
            // Once the first exists, the same locator returns that instead, so Locate must look at
            // the disk again on each call. One byte is enough, as only existence counts.
            File.WriteAllBytes(second, [0]);
            Assert.Equal(second, locator.Locate());
            File.WriteAllBytes(first, [0]);
            Assert.Equal(first, locator.Locate());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A null command means the platform has no mail command. The last value says whether the
    /// opener's exit code can be relied on, which is false for explorer.exe.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "xdg-email --subject Subject --attach /p/a.jpg --attach /p/b.jpg", "xdg-open /p", true)]
    [InlineData(DesktopPlatform.MacOs, "open -a Mail /p/a.jpg /p/b.jpg", "open /p", true)]
    [InlineData(DesktopPlatform.Windows, null, "explorer.exe /p", false)]
    public void Sharing_uses_the_platforms_mail_command_where_it_has_one_and_its_folder_opener(
        DesktopPlatform platform, string? compose, string openFolder, bool openerExitCodeTells)
    {
        var helpers = ShareHelpers.For(platform);
        var request = new ShareRequest { Subject = "Subject", Title = "Share with" }.AddFile("/p/a.jpg").AddFile("/p/b.jpg");

        Assert.Equal(compose, helpers.Compose(request) is { } call ? Line(call) : null);
        Assert.Equal(openFolder, Line(helpers.OpenFolder("/p")));
        Assert.Equal(openerExitCodeTells, helpers.OpenFolder("/p").ExitCodeTells);
    }

    /// <summary>
    /// Joins the program and its arguments with spaces, so that the rows can be written as command
    /// lines.
    /// </summary>
    private static string Line(HelperCall call) => string.Join(" ", [call.Program, .. call.Arguments]);
}
