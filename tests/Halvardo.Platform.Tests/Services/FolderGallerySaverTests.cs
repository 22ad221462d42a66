/*
 * Runs FolderGallerySaver against a temporary pictures folder and reads back the files it writes.
 * SaveImage only starts a save; its outcome arrives through ImageSaved while the scene runs
 * frames, so a test saves, pumps frames until enough outcomes are in, and then looks at the
 * folder. The outcomes gather in one list together with the thread they came on. The last test
 * checks separately how the default pictures folder is chosen.
 */
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;
using Halvardo.Platform.Tests.SceneGraph;

namespace Halvardo.Platform.Tests.Services;

public sealed class FolderGallerySaverTests : IDisposable
{
    private readonly string pictures = Directory.CreateTempSubdirectory("halvardo-pictures-").FullName;
    private readonly Platform.SceneGraph.Scene scene = new();
    private readonly List<(GallerySaveOutcome Outcome, int Thread)> saved = [];
    private readonly FolderGallerySaver saver;

    public FolderGallerySaverTests()
    {
        // The saver reports through this scene's frame thread, so no outcome arrives unless the
        // scene's frames are run.
        saver = new FolderGallerySaver(pictures, scene.FrameThread);
        saver.ImageSaved += outcome => saved.Add((outcome, Environment.CurrentManagedThreadId));
    }

    public void Dispose() => Directory.Delete(pictures, recursive: true);

    private static Texture2D Red => new(4, 2, new Color(1f, 0f, 0f));

    /// <summary>Runs frames until the saver has reported the given number of attempts; the deadline only stops a broken saver hanging the run.</summary>
    private void FramesUntilSaved(int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (saved.Count < count && DateTime.UtcNow < deadline)
        {
            scene.Frame();
            Thread.Yield();
        }
        Assert.Equal(count, saved.Count);
    }

    [Fact]
    public void A_jpeg_lands_in_the_album_folder_and_the_event_comes_on_the_frame_thread()
    {
        saver.SaveImage(Red, "Halvardo_2024-05-01_14-03-59.jpg", "Halvardo", "jpeg");
        // Nothing may be reported from inside SaveImage itself; the outcome has to wait for a
        // frame.
        Assert.Empty(saved);

        FramesUntilSaved(1);

        var path = Path.Combine(pictures, "Halvardo", "Halvardo_2024-05-01_14-03-59.jpg");
        // The test's own thread runs the frames, so its id is the one the event must come on.
        Assert.Equal((path, Environment.CurrentManagedThreadId), (saved[0].Outcome.SavedPath, saved[0].Thread));
        Assert.Null(saved[0].Outcome.Failure);
        var bytes = File.ReadAllBytes(path);
        // FF D8 is the marker that opens a JPEG stream, so this proves the format and not just the
        // file name.
        Assert.Equal([0xFF, 0xD8], bytes[..2]);
        var back = Texture2D.Decode(bytes);
        Assert.Equal((4, 2), (back.Width, back.Height));
        // JPEG is lossy, so the red is checked within bounds instead of exactly.
        Assert.True(back.GetPixels()[0].R > 0.9f && back.GetPixels()[0].G < 0.1f);
    }

    [Fact]
    public void A_taken_name_is_kept_and_the_new_picture_gets_a_numbered_name()
    {
        saver.SaveImage(Red, "same.jpg", "Halvardo", "jpeg");
        // The first save must be finished before the next two start, so that it holds the plain
        // name and they get the numbers.
        FramesUntilSaved(1);
        saver.SaveImage(Red, "same.jpg", "Halvardo", "jpeg");
        // The name keeps its .jpg ending although the format asked for is png, so it competes for
        // the same names as the others.
        saver.SaveImage(Red, "same.jpg", "Halvardo", "png");
        FramesUntilSaved(3);

        var album = Path.Combine(pictures, "Halvardo");
        Assert.Equal(["same (2).jpg", "same (3).jpg", "same.jpg"], Directory.GetFiles(album).Select(Path.GetFileName).Order());
        // Both sides are sorted because the two later saves may be reported in either order.
        Assert.Equal(Directory.GetFiles(album).Order(), saved.Select(s => s.Outcome.SavedPath).Order());
    }

    [Theory]
    [InlineData("", "Halvardo")]
    [InlineData("not-a-folder", "not-a-folder")]
    public void A_file_where_a_folder_should_be_fails_the_save_with_that_file_named_and_logs_it(string galleryFolder, string fileInTheWay)
    {
        var gallery = Path.Combine(pictures, galleryFolder);
        var file = Path.Combine(pictures, fileInTheWay);
        File.WriteAllText(file, "a file where a folder should be");
        var broken = new FolderGallerySaver(gallery, scene.FrameThread);
        // This saver is not the one from the constructor, so it needs its own handler to feed the
        // list that FramesUntilSaved counts.
        broken.ImageSaved += outcome => saved.Add((outcome, Environment.CurrentManagedThreadId));
        using var log = PlatformLog.Capture();

        broken.SaveImage(Red, "picture.jpg", "Halvardo", "jpeg");
        FramesUntilSaved(1);

        var outcome = saved[0].Outcome;
        Assert.False(outcome.Succeeded);
        Assert.Null(outcome.SavedPath);
        // The message names the path that is blocked. In the "not-a-folder" row that is the
        // gallery folder itself, not the album inside it.
        Assert.Equal($"'{file}' is a file, not a folder.", outcome.Failure);
        Assert.Equal([$"Saving 'picture.jpg' to the gallery failed: '{file}' is a file, not a folder."], log.Lines);
    }

    /// <summary>
    /// Only an absolute path is taken from the variable: "/data/pics" is used as it stands, while
    /// "relative/pics" falls back to Pictures under the home folder.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/ann/Pictures")]
    [InlineData("", "/home/ann/Pictures")]
    [InlineData("relative/pics", "/home/ann/Pictures")]
    [InlineData("/data/pics", "/data/pics")]
    public void The_pictures_folder_follows_the_xdg_variable_when_it_is_absolute(string? variable, string expected) =>
        Assert.Equal(expected, PicturesFolder.Default(variable, "/home/ann"));
}
