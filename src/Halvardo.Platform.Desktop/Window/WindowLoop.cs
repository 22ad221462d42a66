using Halvardo.Platform.Desktop.Input;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Desktop.Window;

/// <summary>Runs a scene in a window: each frame pumps events, runs the frame, swaps when it drew the screen, and paces.</summary>
internal static class WindowLoop
{
    /// <summary>
    /// Runs frames on the calling thread, with the window's GL context current there, until the user closes the
    /// window, the program asks to quit, or <paramref name="frameLimit"/> frames have run. Drawing is the scene's renderer's business.
    /// The <paramref name="pumped"/> services (the SDL camera, the gallery picker) hand over their news before each frame runs.
    /// </summary>
    /// <returns>The number of frames run.</returns>
    public static int Run(DesktopWindow window, Platform.SceneGraph.Scene scene, IReadOnlyList<IFramePumped> pumped, int? frameLimit = null)
    {
        using var current = window.MakeCurrent();
        var pump = new EventPump(window, scene.Input, scene.Screen, point => UiCover.IsOverUi(scene, point));
        ShaderWarmUp.Run(scene);
        var pacer = new FramePacer(window);
        var frames = 0;
        while ((frameLimit == null || frames < frameLimit) && !scene.QuitRequested)
        {
            var delta = pacer.FrameStarted();
            scene.Trace.BeginFrame();
            if (pump.Pump()) break;
            foreach (var service in pumped) service.Pump();
            scene.Trace.Mark("events");
            scene.RunFrame(delta);
            // A frame that left the last picture on show drew nothing: swapping would show a back buffer of no defined content.
            if (scene.Renderer?.DrewScreen != false) window.SwapBuffers();
            scene.Trace.Mark("swap");
            pacer.FrameSwapped();
            scene.Trace.Mark("pacing");
            frames++;
        }
        return frames;
    }
}
