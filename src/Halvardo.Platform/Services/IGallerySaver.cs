using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Services;

/// <summary>Saves pictures into an album of the user's gallery.</summary>
public interface IGallerySaver
{
    /// <summary>Raised on the frame-loop thread once per save attempt, with the saved file's path or the reason it failed.</summary>
    event Action<GallerySaveOutcome>? ImageSaved;

    /// <summary>Returns at once; the picture is encoded as <paramref name="fileType"/> ("jpeg" or "png") and written later.</summary>
    void SaveImage(Texture2D texture, string fileName, string album, string fileType);
}
