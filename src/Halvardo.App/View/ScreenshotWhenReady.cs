using Halvardo.Platform.Scene;

namespace Halvardo.App.View;

/// <summary>
/// For scripted pictures: once the given number of frames has run and the model has finished loading (or
/// failed), saves the window's picture to the file and ends the program.
/// </summary>
public sealed class ScreenshotWhenReady : Component
{
    private int frames;
    private bool requested;

    public required string Path { get; init; }

    public required int Frames { get; init; }

    public required ModelLoader Loader { get; init; }

    protected override void OnUpdate()
    {
        if (requested)
        {
            // The capture was written at the end of the frame that asked for it.
            Scene.RequestQuit();
            return;
        }
        frames++;
        if (frames < Frames || Loader.State.IsBusy) return;
        Scene.ScreenCapture.CaptureScreenshot(System.IO.Path.GetFullPath(Path));
        requested = true;
    }
}
