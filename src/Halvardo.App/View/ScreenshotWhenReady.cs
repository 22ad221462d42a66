using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.View;

/// <summary>
/// For scripted pictures: once the given number of frames has run and the model has finished loading (or
/// failed) and is drawn, saves the window's picture to the file and ends the program.
/// </summary>
public sealed class ScreenshotWhenReady : Component
{
    private int frames;
    private bool requested;

    public required string Path { get; init; }

    public required int Frames { get; init; }

    /// <summary>The loader whose model the picture waits for; none in a scene without one.</summary>
    public ModelLoader? Loader { get; init; }

    protected override void OnUpdate()
    {
        if (requested)
        {
            // The capture was written at the end of the frame that asked for it.
            Scene.RequestQuit();
            return;
        }
        frames++;
        if (frames < Frames || Loader?.State.IsBusy == true || Scene.Renderer?.HasRenderersWaiting == true) return;
        Scene.ScreenCapture.CaptureScreenshot(System.IO.Path.GetFullPath(Path));
        requested = true;
    }
}
