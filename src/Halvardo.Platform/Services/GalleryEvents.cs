using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Services;

/// <summary>The gallery image picker's answers, process-wide; a picker raises them on the frame-loop thread.</summary>
public static class GalleryEvents
{
    public static event Action<string, ImageOrientation>? ImageSelected;

    /// <summary>The chosen picture, as a readable texture.</summary>
    public static event Action<string, Texture2D, ImageOrientation>? ImageLoaded;

    public static event Action<string>? Error;

    public static event Action? Cancelled;

    public static void RaiseImageSelected(string path, ImageOrientation orientation) => ImageSelected?.Invoke(path, orientation);

    public static void RaiseImageLoaded(string path, Texture2D texture, ImageOrientation orientation) => ImageLoaded?.Invoke(path, texture, orientation);

    public static void RaiseError(string message) => Error?.Invoke(message);

    public static void RaiseCancelled() => Cancelled?.Invoke();
}
