using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Services;

/// <summary>
/// The gallery of a scene that runs with no desktop: it writes nothing and answers each save as not saved, on the
/// frame-loop thread through <paramref name="frameThread"/> as a real gallery would.
/// </summary>
public sealed class NoGallery(FrameThreadQueue frameThread) : IGallerySaver
{
    public const string Reason = "There is no gallery to save to here.";

    public event Action<GallerySaveOutcome>? ImageSaved;

    public void SaveImage(Texture2D texture, string fileName, string album, string fileType) =>
        frameThread.Post(() => ImageSaved?.Invoke(GallerySaveOutcome.Failed(Reason)));
}
