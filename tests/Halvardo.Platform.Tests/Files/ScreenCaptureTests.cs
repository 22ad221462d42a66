/*
 * Follows a screenshot request through a scene frame to the file on disk. CaptureScreenshot only
 * queues the request; the next Frame draws, reads the screen back, encodes and writes. The scene
 * runs on a fake renderer that notes its calls in a shared journal, and its data folder is a
 * temporary one, where relative screenshot names end up.
 */
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Tests.SceneGraph;

namespace Halvardo.Platform.Tests.Files;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("halvardo-capture-").FullName;
    private readonly List<string> journal = [];
    private readonly Scene scene;

    public ScreenCaptureTests()
    {
        // Two pixels of four bytes each make a screen that is small yet not uniform, so swapped
        // pixels would show.
        scene = new Scene(new FakeRenderer(journal) { Screen = new Texture2D(2, 1, [255, 0, 0, 255, 0, 0, 255, 255]) }, new SceneServices { Folders = new AppFolders(folder) });
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Records whether the file is there at the moment an end-of-frame wait resumes. SawFile stays
    /// null if the wait never resumes, and that fails the assertion too.
    /// </summary>
    private sealed class EndOfFrameProbe : Component
    {
        public required string Path { get; init; }
        public bool? SawFile { get; private set; }

        protected override void OnCreated() => StartTask(Probe());

        private System.Collections.IEnumerator Probe()
        {
            yield return Wait.EndOfFrame;
            SawFile = File.Exists(Path);
        }
    }

    [Fact]
    public void The_file_is_written_after_drawing_and_before_end_of_frame_waits_resume()
    {
        var path = Path.Combine(folder, "shot.png");
        scene.ScreenCapture.CaptureScreenshot("shot.png");
        var node = new SceneNode();
        var probe = node.AddComponent(new EndOfFrameProbe { Path = path });
        scene.Add(node);

        // One frame has to do everything: start the probe's task, draw, write the file and resume
        // the wait.
        scene.Frame();

        Assert.True(probe.SawFile);
        Assert.Equal(["render", "read screen"], journal);
        var decoded = Texture2D.Decode(File.ReadAllBytes(path));
        // PNG loses nothing, so the decoded pixels can be compared exactly.
        Assert.Equal(scene.Renderer!.ReadScreen().GetPixels(), decoded.GetPixels());
    }

    /// <summary>
    /// JPEG data starts with FF D8 and PNG data with 89 and 'P'. The extension is matched without
    /// regard to case, and a name without one gets PNG.
    /// </summary>
    [Theory]
    [InlineData("screenshot.jpeg", 0xFF, 0xD8)]
    [InlineData("Shot.JPG", 0xFF, 0xD8)]
    [InlineData("screen.png", 0x89, (byte)'P')]
    [InlineData("no-extension", 0x89, (byte)'P')]
    public void The_extension_picks_the_encoding(string name, byte first, byte second)
    {
        scene.ScreenCapture.CaptureScreenshot(name);
        scene.Frame();

        var bytes = File.ReadAllBytes(Path.Combine(folder, name));
        Assert.Equal((first, second), (bytes[0], bytes[1]));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_the_next_frame_runs()
    {
        var blocked = Path.Combine(folder, "file-in-the-way");
        // An ordinary file sits where the screenshot's folder would have to be, so the write must
        // fail.
        File.WriteAllText(blocked, "");
        using var log = PlatformLog.Capture();

        scene.ScreenCapture.CaptureScreenshot(Path.Combine(blocked, "shot.png"));
        scene.Frame();
        // The second frame shows that the failure did not escape the loop; the failed request is
        // dropped rather than kept for another try.
        scene.Frame();

        Assert.Contains(log.Lines, l => l.Contains("file-in-the-way") && l.StartsWith("Screen capture"));
        Assert.False(scene.ScreenCapture.HasPending);
    }
}
