/*
 * Runs DesktopHost on small offscreen windows and checks what its scenes can reach: the clipboard,
 * services the host owns, and the machine's services made from DesktopServiceOptions. Small
 * components act or take notes during the frames, and the tests read them once Run has returned.
 * Tests that need files make a temporary folder and delete it in a finally block, after the host
 * declared inside the try has been disposed.
 */
using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Tests.Window;

[Collection(OffscreenWindowCollection.Name)]
public sealed class DesktopHostTests
{
    [Fact]
    public void A_scene_of_the_host_copies_to_and_pastes_from_the_systems_clipboard()
    {
        using var host = new DesktopHost(DesktopWindow.Offscreen("host test", 64, 48));
        // Sets the text through SDL itself, so the scene's paste is checked against something it
        // did not write.
        Assert.True(SDL_SetClipboardText("from elsewhere"), SDL_GetError());
        var scene = host.CreateScene();
        scene.Add(new SceneNode("copier"));
        var copier = scene.Roots[0].AddComponent<CopyOnFirstUpdate>();

        host.Run(scene, frameLimit: 1);

        Assert.Equal("from elsewhere", copier.Pasted);
        // The umlaut, the sharp s and the tick would come back garbled if the text were not passed
        // as UTF-8.
        Assert.Equal("Grüße ✓", SDL_GetClipboardText());
    }

    [Fact]
    public void The_services_the_host_owns_hand_over_their_news_before_each_frame_and_go_with_the_host()
    {
        // Disposed by hand below, because the test looks at the service after the host has gone.
        var host = new DesktopHost(DesktopWindow.Offscreen("host test", 64, 48));
        var service = host.Own(new CountingService());
        var scene = host.CreateScene();
        scene.Add(new SceneNode("reader"));
        var reader = scene.Roots[0].AddComponent<PumpReader>();
        reader.Service = service;

        host.Run(scene, frameLimit: 3);
        host.Dispose();

        // The first update already sees one pump, so pumping comes before the frame's updates.
        // Were it after them, the list would be 0, 1, 2.
        Assert.Equal([1, 2, 3], reader.Seen);
        Assert.True(service.Disposed);
    }

    [Fact]
    public void A_scene_with_the_machines_services_has_the_given_folders_camera_picture_and_refusals_and_the_chooser_closed()
    {
        var folder = Directory.CreateTempSubdirectory("halvardo-host-").FullName;
        try
        {
            var still = Path.Join(folder, "still.png");
            File.WriteAllBytes(still, ImageEncoding.EncodePng(new Texture2D(4, 3, Color.White)));
            // The third folder is where the gallery saves, as the expected path below shows.
            var folders = new AppFolders(Path.Join(folder, "data"), folder, Path.Join(folder, "Pictures"));
            using var host = new DesktopHost(DesktopWindow.Offscreen("host test", 64, 48));

            var scene = host.CreateScene(new DesktopServiceOptions(folders) { CameraImage = still, DeniedPermissions = ["camera"] });
            GallerySaveOutcome? saved = null;
            // The outcome arrives through this event while frames run, not as a result of
            // SaveImage, so the handler is added before the call.
            scene.Services.GallerySaver.ImageSaved += outcome => saved = outcome;
            scene.Services.GallerySaver.SaveImage(new Texture2D(2, 2, Color.White), "shot.png", "Album", "png");
            for (var frames = 0; saved == null; frames++)
            {
                // Gives up after 500 frames with 5 ms of sleep each, at least 2.5 seconds, rather
                // than hanging.
                Assert.True(frames < 500, "the gallery did not answer");
                Thread.Sleep(5);
                scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
            }

            Assert.Same(folders, scene.Services.Folders);
            // The picture stands in for a camera, which is listed under its file name.
            Assert.Equal(["still.png"], scene.Services.DeviceCamera.Devices);
            // Only the name listed in DeniedPermissions is refused; "storage" was not listed and
            // is granted.
            Assert.False(scene.Services.Permissions.IsGranted("camera"));
            Assert.True(scene.Services.Permissions.IsGranted("storage"));
            Assert.Equal(Path.Join(folder, "Pictures", "Album", "shot.png"), saved.SavedPath);
            // The test adds no node, so the single root holding the chooser comes from
            // CreateScene.
            var chooser = Assert.Single(scene.Roots).GetComponent<PictureChooser>();
            Assert.NotNull(chooser);
            Assert.False(chooser.IsOpen);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first file is never written, and the second exists but holds plain text, so one case
    /// fails on opening and the other on decoding.
    /// </summary>
    [Theory]
    [InlineData("missing.png", typeof(FileNotFoundException))]
    [InlineData("words.png", typeof(InvalidDataException))]
    public void A_camera_picture_that_cannot_be_read_fails_the_scene_with_the_reason(string name, Type failure)
    {
        var folder = Directory.CreateTempSubdirectory("halvardo-host-").FullName;
        try
        {
            File.WriteAllText(Path.Join(folder, "words.png"), "no picture");
            using var host = new DesktopHost(DesktopWindow.Offscreen("host test", 64, 48));

            // Assert.Throws wants exactly the given type, not one derived from it. The failure has
            // to come from CreateScene, before a frame runs.
            var error = Assert.Throws(failure, () => host.CreateScene(new DesktopServiceOptions(new AppFolders(folder)) { CameraImage = Path.Join(folder, name) }));

            Assert.Contains(name, error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class CopyOnFirstUpdate : Component
    {
        public string? Pasted { get; private set; }

        protected override void OnUpdate()
        {
            // Reads before it writes, or it would paste its own text. The test runs one frame
            // only, so this happens once.
            Pasted = Scene.Services.Clipboard.GetText();
            Scene.Services.Clipboard.SetText("Grüße ✓");
        }
    }

    private sealed class CountingService : IFramePumped, IDisposable
    {
        public int Pumps { get; private set; }

        public bool Disposed { get; private set; }

        public void Pump() => Pumps++;

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Notes the service's pump count at each update, which shows how the pumps and updates are
    /// ordered.
    /// </summary>
    private sealed class PumpReader : Component
    {
        public CountingService? Service { get; set; }

        public List<int> Seen { get; } = [];

        protected override void OnUpdate() => Seen.Add(Service!.Pumps);
    }
}
