using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.View;

/// <summary>
/// The viewer's keyboard: arrows turn around the model, R puts the camera back to its home view, S shows or hides the
/// ground shadow, G the ground grid, Esc closes the window.
/// </summary>
public sealed class ViewerKeys : Component
{
    private const float DegreesPerStep = 5f;

    public OrbitCamera? Orbit { get; set; }

    public GroundShadow? Ground { get; set; }

    protected override void OnUpdate()
    {
        if (Orbit is { } orbit)
        {
            if (Input.KeyTyped(Key.Left)) orbit.Turn(-DegreesPerStep, 0f);
            if (Input.KeyTyped(Key.Right)) orbit.Turn(DegreesPerStep, 0f);
            if (Input.KeyTyped(Key.Up)) orbit.Turn(0f, DegreesPerStep);
            if (Input.KeyTyped(Key.Down)) orbit.Turn(0f, -DegreesPerStep);
            if (Input.KeyWentDown(Key.R)) orbit.Reset();
        }
        if (Ground is { } ground)
        {
            if (Input.KeyWentDown(Key.S)) ground.Enabled = !ground.Enabled;
            if (Input.KeyWentDown(Key.G)) ground.ShowsGrid = !ground.ShowsGrid;
        }
        if (Input.KeyWentDown(Key.Escape)) Scene.RequestQuit();
    }
}
