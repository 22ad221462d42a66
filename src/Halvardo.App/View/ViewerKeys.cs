using Halvardo.Platform.Input;
using Halvardo.Platform.Scene;

namespace Halvardo.App.View;

/// <summary>The viewer's keyboard: R puts the camera back to its home view, Esc closes the window.</summary>
public sealed class ViewerKeys : Component
{
    public OrbitCamera? Orbit { get; set; }

    protected override void OnUpdate()
    {
        if (Input.KeyWentDown(Key.R)) Orbit?.Reset();
        if (Input.KeyWentDown(Key.Escape)) Scene.RequestQuit();
    }
}
