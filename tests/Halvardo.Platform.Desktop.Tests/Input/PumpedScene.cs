using Halvardo.Platform.Desktop.Input;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;
using SDL;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Tests.Input;

/// <summary>A fresh scene fed by an event pump on the shared window, stepped one frame per call.</summary>
internal sealed unsafe class PumpedScene
{
    private readonly Platform.SceneGraph.Scene scene = new();
    private readonly EventPump pump;
    private bool inFrame;

    public PumpedScene(DesktopWindow window)
    {
        SDL_PumpEvents();
        SDL_FlushEvents(SDL_EventType.SDL_EVENT_FIRST, SDL_EventType.SDL_EVENT_LAST);
        pump = new EventPump(window, scene.Input, scene.Screen, point => UiCover.IsOverUi(scene, point));
    }

    public Platform.SceneGraph.Scene Scene => scene;

    public InputState Input => scene.Input;

    public Screen Screen => scene.Screen;

    /// <summary>Finishes the frame before, pushes the events and pumps them; the input then reads as it does during the new frame.</summary>
    /// <returns>Whether the pump saw a request to quit.</returns>
    public bool Frame(params SDL_Event[] events)
    {
        if (inFrame) scene.RunFrame(TimeSpan.FromSeconds(1.0 / 60));
        inFrame = true;
        foreach (var e in events)
        {
            var copy = e;
            Assert.True(SDL_PushEvent(&copy), SDL_GetError());
        }
        return pump.Pump();
    }
}
