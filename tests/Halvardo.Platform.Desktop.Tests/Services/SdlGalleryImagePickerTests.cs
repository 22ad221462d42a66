using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Tests.Services;

/// <summary>SDL shows dialogs only with its video started, which the shared window does.</summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class SdlGalleryImagePickerTests(OffscreenWindow window)
{
    private readonly InputState input = new();
    private readonly List<(string What, int Thread)> answers = [];

    /// <summary>Browses with no dialog driver and pumps until an answer, as the frame loop would.</summary>
    private void BrowseAndPump(Action beforePumping)
    {
        Assert.NotNull(window.Window);
        SDL_SetHintWithPriority(SDL_HINT_FILE_DIALOG_DRIVER, "no-such-driver", SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
        using var picker = new SdlGalleryImagePicker(input);
        void OnError(string message) => answers.Add(("error: " + message, Environment.CurrentManagedThreadId));
        void OnLoaded(string path, Texture2D texture, ImageOrientation orientation) =>
            answers.Add(($"loaded {Path.GetFileName(path)} {texture.Width}x{texture.Height}", Environment.CurrentManagedThreadId));
        GalleryEvents.Error += OnError;
        GalleryEvents.ImageLoaded += OnLoaded;
        try
        {
            picker.BrowseImage(false, 1, 1);
            beforePumping();
            for (var i = 0; i < 200 && answers.Count == 0; i++)
            {
                SDL_PumpEvents();
                picker.Pump();
            }
            picker.Pump();
        }
        finally
        {
            GalleryEvents.Error -= OnError;
            GalleryEvents.ImageLoaded -= OnLoaded;
            SDL_ResetHint(SDL_HINT_FILE_DIALOG_DRIVER);
        }
    }

    [Fact]
    public void Without_a_dialog_driver_the_browse_answers_with_sdls_reason_as_an_error_on_the_pumping_thread()
    {
        BrowseAndPump(() => { });

        var (text, thread) = Assert.Single(answers);
        Assert.Contains("unsupported", text, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void An_image_dropped_on_the_window_while_the_browse_is_open_answers_it_and_nothing_else_does()
    {
        var folder = Directory.CreateTempSubdirectory("halvardo-drop").FullName;
        var photo = Path.Join(folder, "photo.png");
        File.WriteAllBytes(photo, ImageEncoding.EncodePng(new Texture2D(6, 4, Color.White)));
        try
        {
            BrowseAndPump(() =>
            {
                input.FileDropped(Path.Join(folder, "notes.txt"));
                input.FileDropped(photo);
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        Assert.Equal(["loaded photo.png 6x4"], answers.Select(a => a.What));
    }
}
