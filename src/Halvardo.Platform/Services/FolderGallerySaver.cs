using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Services;

/// <summary>
/// A gallery made of folders: each album is a folder under the pictures folder. Pictures are encoded and written
/// on a worker thread; the outcome is raised on the frame-loop thread through <paramref name="frameThread"/>.
/// </summary>
public sealed class FolderGallerySaver(string picturesFolder, FrameThreadQueue frameThread) : IGallerySaver
{
    public event Action<GallerySaveOutcome>? ImageSaved;

    public void SaveImage(Texture2D texture, string fileName, string album, string fileType)
    {
        // The worker reads the pixels later, so it gets a copy the frame loop cannot change meanwhile.
        var picture = new Texture2D(texture.Width, texture.Height, texture.RawPixels.ToArray());
        Task.Run(() => frameThread.Post(Raise(Write(picture, fileName, album, fileType))));
    }

    private Action Raise(GallerySaveOutcome outcome) => () => ImageSaved?.Invoke(outcome);

    private GallerySaveOutcome Write(Texture2D picture, string fileName, string album, string fileType)
    {
        try
        {
            var bytes = Encode(picture, fileType);
            return GallerySaveOutcome.Saved(PlatformFiles.WriteNew(Path.Combine(picturesFolder, album), fileName, bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            var reason = PlatformFiles.WriteFailure(Path.Combine(picturesFolder, album), e);
            PlatformLog.Write($"Saving '{fileName}' to the gallery failed: {reason}");
            return GallerySaveOutcome.Failed(reason);
        }
    }

    private static byte[] Encode(Texture2D picture, string fileType) => fileType.ToLowerInvariant() switch
    {
        "jpeg" or "jpg" => ImageEncoding.EncodeJpeg(picture),
        "png" => ImageEncoding.EncodePng(picture),
        _ => throw new ArgumentException($"unknown file type '{fileType}'"),
    };
}
