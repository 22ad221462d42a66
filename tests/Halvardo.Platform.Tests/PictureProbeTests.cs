/*
 * Runs PictureProbe with checks that fail and checks that hold, and compares the exception it
 * throws and the files it leaves with what the test handed in. The pictures are plain textures of
 * different sizes, so a decoded file can be told apart by its width alone. Paths travel from the
 * probe to the tests inside the last line of the failure message. Tests that make files delete
 * them in a finally block, which keeps the real TestResults folder as it was.
 */
using System.Runtime.CompilerServices;
using Halvardo.Platform.Rendering;
using Xunit.Sdk;

namespace Halvardo.Platform.Tests;

public class PictureProbeTests
{
    private static readonly Texture2D Red = new(4, 2, new Color(1, 0, 0));
    private static readonly Texture2D Blue = new(3, 3, new Color(0, 0, 1));

    [Fact]
    public void A_failed_probe_saves_its_pictures_under_the_test_results_and_names_them_after_the_failure()
    {
        var failure = Assert.Throws<XunitException>(() => PictureProbe.Check([Red, Blue], () => Assert.Equal(Color.White, Red.GetPixels()[0])));

        // The first line keeps the text of the check that failed and the last names the files; the
        // original exception stays reachable as the inner one.
        var lines = failure.Message.Split(Environment.NewLine);
        Assert.Contains("Assert.Equal() Failure", lines[0]);
        Assert.IsType<EqualException>(failure.InnerException);
        const string Named = "The pictures probed: ";
        Assert.StartsWith(Named, lines[^1]);
        var paths = lines[^1][Named.Length..].Split(", ");
        try
        {
            // Only the start of each path is compared, since the two pictures of one failure need
            // different endings.
            var probes = Path.Join(ProjectFolder(), "TestResults", "probes", nameof(PictureProbeTests) + ".");
            Assert.All(paths, path => Assert.StartsWith(probes + nameof(A_failed_probe_saves_its_pictures_under_the_test_results_and_names_them_after_the_failure), path));
            Assert.Equal(
                [(4, 2, Red.GetPixels()), (3, 3, Blue.GetPixels())],
                paths.Select(path => Texture2D.Decode(File.ReadAllBytes(path))).Select(saved => (saved.Width, saved.Height, saved.GetPixels())));
        }
        finally
        {
            foreach (var path in paths) File.Delete(path);
        }
    }

    [Fact]
    public void A_probe_that_holds_saves_nothing_and_a_second_failure_of_one_test_keeps_the_first_picture()
    {
        var folder = Path.Join(ProjectFolder(), "TestResults", "probes");
        string[] Saved() => Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
        // The folder may hold files from earlier runs, so the listing is compared with itself
        // rather than with an empty one.
        var before = Saved();
        PictureProbe.Check(Red, () => Assert.Equal(new Color(1, 0, 0), Red.GetPixels()[0]));
        Assert.Equal(before, Saved());

        string Failed(Texture2D picture) =>
            Assert.Throws<XunitException>(() => PictureProbe.Check(picture, () => Assert.Fail("off"))).Message.Split("The pictures probed: ")[^1];
        var first = Failed(Red);
        var second = Failed(Blue);
        try
        {
            Assert.NotEqual(first, second);
            // Both files are read after the second failure, so a width of 4 in the first shows
            // that Blue, 3 wide, did not overwrite it.
            Assert.Equal((4, 3), (Texture2D.Decode(File.ReadAllBytes(first)).Width, Texture2D.Decode(File.ReadAllBytes(second)).Width));
        }
        finally
        {
            File.Delete(first);
            File.Delete(second);
        }
    }

    [Fact]
    public void A_failure_whose_pictures_cannot_be_kept_still_reports_itself_and_says_why()
    {
        var failure = Assert.Throws<XunitException>(() =>
            PictureProbe.Check(Red, () => Assert.Fail("the probe's own failure"), file: Path.Join(Path.GetTempPath(), "no project", "Probe.cs")));

        Assert.Equal(
            ["the probe's own failure", $"The pictures probed could not be kept: No project folder holds {Path.Join(Path.GetTempPath(), "no project", "Probe.cs")}"],
            failure.Message.Split(Environment.NewLine));
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the result is the project folder only
    /// while the file lies directly in it.
    /// </summary>
    private static string ProjectFolder([CallerFilePath] string here = "") => Path.GetDirectoryName(here)!;
}
