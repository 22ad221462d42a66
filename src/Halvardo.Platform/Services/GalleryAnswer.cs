using Halvardo.Platform.Files;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Services;

/// <summary>Answers a browse with the file the user chose, through <see cref="GalleryEvents"/>.</summary>
public static class GalleryAnswer
{
    /// <summary>
    /// Raises the selection at once, then reads and decodes the picture on a worker, since a large photo takes a
    /// noticeable moment, and raises the loaded picture or the error on the frame-loop thread.
    /// </summary>
    public static void Chosen(string path, FrameThreadQueue frameThread)
    {
        GalleryEvents.RaiseImageSelected(path, ImageOrientation.Normal);
        Task.Run(() =>
        {
            try
            {
                var picture = PictureDecoder.Decode(RegularFile.ReadAllBytes(path, ReadLimits.MaxFileBytes), Path.GetFileName(path));
                frameThread.Post(() => GalleryEvents.RaiseImageLoaded(path, picture, ImageOrientation.Normal));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                frameThread.Post(() => GalleryEvents.RaiseError(e.Message));
            }
        });
    }
}
