using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Services;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Tests.Services;

/// <summary>SDL shows dialogs only with its video started, which the shared window does.</summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class SdlGalleryImagePickerTests(OffscreenWindow window)
{
    [Fact]
    public void Without_a_dialog_driver_the_browse_answers_with_sdls_reason_as_an_error_on_the_pumping_thread()
    {
        Assert.NotNull(window.Window);
        SDL_SetHintWithPriority(SDL_HINT_FILE_DIALOG_DRIVER, "no-such-driver", SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
        using var picker = new SdlGalleryImagePicker();
        var errors = new List<(string Message, int Thread)>();
        void OnError(string message) => errors.Add((message, Environment.CurrentManagedThreadId));
        GalleryEvents.Error += OnError;
        try
        {
            picker.BrowseImage(false, 1, 1);
            for (var i = 0; i < 200 && errors.Count == 0; i++)
            {
                SDL_PumpEvents();
                picker.Pump();
            }
        }
        finally
        {
            GalleryEvents.Error -= OnError;
            SDL_ResetHint(SDL_HINT_FILE_DIALOG_DRIVER);
        }

        var (text, thread) = Assert.Single(errors);
        Assert.Contains("unsupported", text, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }
}
