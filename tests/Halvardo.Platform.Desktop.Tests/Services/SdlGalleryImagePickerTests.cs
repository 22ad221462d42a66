/*
 * Drives the gallery picker through its fallback, where SDL has no file dialog and the user picks
 * from a chooser drawn in the window. The constructor forces that state, adds the chooser to a
 * scene and listens to the static gallery events, whose handlers note each answer with its thread.
 * A test starts a browse, pumps frames until the chooser is ready, then clicks a button or drops a
 * file and pumps again for the answer. Nothing arrives without pumping, so every wait goes through
 * PumpUntil.
 */
using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Tests.Services;

/// <summary>SDL shows dialogs only with its video started, which the shared window does; here no dialog driver exists.</summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class SdlGalleryImagePickerTests : IDisposable
{
    private readonly OffscreenWindow window;
    private readonly Platform.SceneGraph.Scene scene = new();
    private readonly string pictures = Directory.CreateTempSubdirectory("halvardo-pictures").FullName;
    private readonly List<(string What, int Thread)> answers = [];
    private readonly SdlGalleryImagePicker picker;
    private readonly PictureChooser chooser;

    public SdlGalleryImagePickerTests(OffscreenWindow window)
    {
        this.window = window;
        // Names a driver that does not exist, so SDL fails to show a dialog. Override priority
        // makes the hint win over one set in the environment. It applies to the whole process, so
        // Dispose resets it.
        SDL_SetHintWithPriority(SDL_HINT_FILE_DIALOG_DRIVER, "no-such-driver", SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
        scene.Screen.Resize(1280, 800, 1f, new PixelRect(0, 0, 1280, 800));
        picker = new SdlGalleryImagePicker(scene.FrameThread, pictures);
        chooser = picker.Chooser;
        scene.Add(chooser.Node);
        GalleryEvents.ImageLoaded += OnLoaded;
        GalleryEvents.Cancelled += OnCancelled;
        GalleryEvents.Error += OnError;
    }

    public void Dispose()
    {
        // The events are static and outlive this instance. Left subscribed, the handlers would go
        // on recording answers of later tests.
        GalleryEvents.ImageLoaded -= OnLoaded;
        GalleryEvents.Cancelled -= OnCancelled;
        GalleryEvents.Error -= OnError;
        picker.Dispose();
        SDL_ResetHint(SDL_HINT_FILE_DIALOG_DRIVER);
        Directory.Delete(pictures, recursive: true);
    }

    private void OnLoaded(string path, Texture2D texture, ImageOrientation orientation) =>
        answers.Add(($"loaded {Path.GetFileName(path)} {texture.Width}x{texture.Height}", Environment.CurrentManagedThreadId));

    private void OnCancelled() => answers.Add(("cancelled", Environment.CurrentManagedThreadId));

    private void OnError(string message) => answers.Add(("error: " + message, Environment.CurrentManagedThreadId));

    private string Photo(string name, int width, int height)
    {
        var path = Path.Join(pictures, name);
        // A real PNG, so it can be decoded and its size shows up in the recorded answer.
        File.WriteAllBytes(path, ImageEncoding.EncodePng(new Texture2D(width, height, Color.White)));
        return path;
    }

    /// <summary>Frames as the window loop runs them, until <paramref name="done"/> or a generous guard.</summary>
    private void PumpUntil(Func<bool> done)
    {
        for (var frames = 0; !done(); frames++)
        {
            // With a sleep of 5 ms a frame, 500 frames give at least 2.5 seconds before the test
            // fails.
            Assert.True(frames < 500, "no answer came");
            Thread.Sleep(5);
            SDL_PumpEvents();
            picker.Pump();
            scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
        }
    }

    [Fact]
    public void Without_a_dialog_the_window_chooser_takes_its_place_for_this_and_later_browses_and_answers_on_the_frame_thread()
    {
        Assert.NotNull(window.Window);
        Photo("photo.png", 6, 4);
        using var log = PlatformLog.Capture();

        picker.BrowseImage(false, 1, 1);
        // The chooser opens only after SDL has reported the failure, and its list fills later
        // still, so the test waits for the picture and not just for the open window.
        PumpUntil(() => chooser.Listed.Count == 1);
        // Walks down the chooser's nodes by name to the entry, which is named after its file, and
        // clicks it. Renaming a node on the way breaks this test.
        chooser.Node.FindChild("Chooser")!.FindChild("Card")!.FindChild("Pictures")!.FindChild("List")!
            .FindChild("Viewport")!.FindChild("Content")!.FindChild("photo.png")!.GetComponent<Platform.Ui.Button>()!.OnClick.Invoke();
        PumpUntil(() => answers.Count > 0);

        var (text, thread) = Assert.Single(answers);
        Assert.Equal("loaded photo.png 6x4", text);
        // The test runs the frames itself, so its own thread is the frame thread.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Contains(log.Lines, l => l.Contains("unsupported", StringComparison.OrdinalIgnoreCase) && l.Contains("chosen in the window"));

        // No pumping comes before the check: after the first failure the picker no longer asks
        // SDL, so the chooser must be open as soon as the call returns.
        picker.BrowseImage(false, 1, 1);
        Assert.True(chooser.IsOpen, "the next browse goes straight to the chooser");
        // A browse while one is already open. The single cancel below is expected to give one more
        // answer, not two.
        picker.BrowseImage(false, 1, 1);
        chooser.Node.FindChild("Chooser")!.FindChild("Card")!.FindChild("Cancel")!.GetComponent<Platform.Ui.Button>()!.OnClick.Invoke();
        PumpUntil(() => answers.Count > 1);
        Assert.Equal(["loaded photo.png 6x4", "cancelled"], answers.Select(a => a.What));
    }

    [Fact]
    public void A_picture_dropped_on_the_window_while_a_browse_is_open_answers_it_and_closes_the_chooser()
    {
        var photo = Photo("dropped.png", 3, 5);
        picker.BrowseImage(false, 1, 1);
        PumpUntil(() => chooser.IsOpen);

        // Not a picture by its name, so it must be passed over and leave the browse open for the
        // photo that follows.
        scene.Input.FileDropped(Path.Join(pictures, "notes.txt"));
        scene.Input.FileDropped(photo);
        PumpUntil(() => answers.Count > 0);

        Assert.Equal(["loaded dropped.png 3x5"], answers.Select(a => a.What));
        Assert.False(chooser.IsOpen);
    }

    [Fact]
    public void A_chosen_file_that_is_no_picture_answers_with_an_error()
    {
        // The name passes for a picture but the content does not decode, so the failure comes on
        // loading and must be reported as an answer, or the browse would never end.
        var broken = Path.Join(pictures, "broken.png");
        File.WriteAllText(broken, "not a picture");
        picker.BrowseImage(false, 1, 1);
        PumpUntil(() => chooser.IsOpen);

        scene.Input.FileDropped(broken);
        PumpUntil(() => answers.Count > 0);

        Assert.StartsWith("error: ", Assert.Single(answers).What);
    }
}
