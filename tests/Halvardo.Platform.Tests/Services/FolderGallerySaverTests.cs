using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;
using Halvardo.Platform.Tests.Scene;

namespace Halvardo.Platform.Tests.Services;

public sealed class FolderGallerySaverTests : IDisposable
{
    private readonly string pictures = Directory.CreateTempSubdirectory("halvardo-pictures-").FullName;
    private readonly Platform.Scene.Scene scene = new();
    private readonly List<(string Text, int Thread)> saved = [];
    private readonly FolderGallerySaver saver;

    public FolderGallerySaverTests()
    {
        saver = new FolderGallerySaver(pictures, scene.FrameThread);
        saver.ImageSaved += text => saved.Add((text, Environment.CurrentManagedThreadId));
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
        Assert.Empty(saved);

        FramesUntilSaved(1);

        var path = Path.Combine(pictures, "Halvardo", "Halvardo_2024-05-01_14-03-59.jpg");
        Assert.Equal((path, Environment.CurrentManagedThreadId), saved[0]);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0xFF, 0xD8], bytes[..2]);
        var back = Texture2D.Decode(bytes);
        Assert.Equal((4, 2), (back.Width, back.Height));
        Assert.True(back.GetPixels()[0].R > 0.9f && back.GetPixels()[0].G < 0.1f);
    }

    [Fact]
    public void A_taken_name_is_kept_and_the_new_picture_gets_a_numbered_name()
    {
        saver.SaveImage(Red, "same.jpg", "Halvardo", "jpeg");
        FramesUntilSaved(1);
        saver.SaveImage(Red, "same.jpg", "Halvardo", "jpeg");
        saver.SaveImage(Red, "same.jpg", "Halvardo", "png");
        FramesUntilSaved(3);

        var album = Path.Combine(pictures, "Halvardo");
        Assert.Equal(["same (2).jpg", "same (3).jpg", "same.jpg"], Directory.GetFiles(album).Select(Path.GetFileName).Order());
        Assert.Equal(Directory.GetFiles(album).Order(), saved.Select(s => s.Text).Order());
    }

    [Fact]
    public void A_save_that_cannot_be_written_reports_and_logs_the_error()
    {
        File.WriteAllText(Path.Combine(pictures, "Halvardo"), "a file where the album folder should be");
        using var log = PlatformLog.Capture();

        saver.SaveImage(Red, "picture.jpg", "Halvardo", "jpeg");
        FramesUntilSaved(1);

        Assert.StartsWith("Saving 'picture.jpg' to the gallery failed", saved[0].Text);
        Assert.Contains(saved[0].Text, log.Lines);
    }

    [Theory]
    [InlineData(null, "/home/ann/Pictures")]
    [InlineData("", "/home/ann/Pictures")]
    [InlineData("relative/pics", "/home/ann/Pictures")]
    [InlineData("/data/pics", "/data/pics")]
    public void The_pictures_folder_follows_the_xdg_variable_when_it_is_absolute(string? variable, string expected) =>
        Assert.Equal(expected, PicturesFolder.Default(variable, "/home/ann"));
}
