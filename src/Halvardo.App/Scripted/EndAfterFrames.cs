using Halvardo.Platform.Scene;

namespace Halvardo.App.Scripted;

/// <summary>For scripted runs of the scenes without a catalogue: after the given frames, saves the window's picture if asked and ends the program.</summary>
public sealed class EndAfterFrames : Component
{
    private int frames;
    private bool ending;

    public required int Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    protected override void OnUpdate()
    {
        if (ending)
        {
            // The capture was written at the end of the frame that asked for it.
            Scene.RequestQuit();
            return;
        }
        if (++frames < Frames) return;
        if (ScreenshotPath != null) Scene.ScreenCapture.CaptureScreenshot(Path.GetFullPath(ScreenshotPath));
        ending = true;
    }
}
