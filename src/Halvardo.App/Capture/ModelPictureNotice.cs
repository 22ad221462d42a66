using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;

namespace Halvardo.App.Capture;

/// <summary>
/// The notice after the space-key picture of the model camera: where it went, why it was not written, or, with
/// no model on show, that the picture written holds none, which is no success to the user who pressed the key.
/// </summary>
internal static class ModelPictureNotice
{
    public static (string Message, bool Problem) For(GallerySaveOutcome outcome, SceneNode anchor)
    {
        if (outcome.SavedPath is not { } path) return ($"The model picture was not saved: {outcome.Failure}", true);
        return anchor.GetComponentInChildren<MeshRenderer>() is null
            ? ($"No model is on show, so the picture saved to {path} is empty.", true)
            : ($"Model picture saved: {path}", false);
    }
}
