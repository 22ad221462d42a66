using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.View;

/// <summary>Keeps a canvas's scale at the screen's pixel density, so the UI has the same size on HiDPI screens and follows a move between screens.</summary>
public sealed class CanvasDensity : Component
{
    protected override void OnFirstFrame() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        var canvas = GetComponent<Canvas>()!;
        var density = Scene.Screen.PixelDensity;
        if (canvas.ScaleFactor != density) canvas.ScaleFactor = density;
    }
}
