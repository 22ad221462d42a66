using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Capture;

/// <summary>
/// A second camera riding on the main one that draws only the model into its own render texture, with the
/// space-key screenshot on it, so that capturing it leaves the main view on the screen.
/// </summary>
internal static class ModelCamera
{
    public static UIScreenShotter Build(SceneNode mainCamera, SceneNode model)
    {
        var main = mainCamera.GetComponent<Camera>()!;
        var node = new SceneNode("Model Camera");
        var camera = node.AddComponent(new Camera
        {
            DrawsOnly = model,
            ClearColor = main.ClearColor,
            NearClip = main.NearClip,
            FarClip = main.FarClip,
            FieldOfView = main.FieldOfView,
        });
        var shotter = node.AddComponent(new UIScreenShotter { cam = camera });
        node.AddComponent(new DrawWhenCaptureWanted { Camera = camera, Shotter = shotter });
        node.SetParent(mainCamera);
        return shotter;
    }
}

/// <summary>
/// Lets the model camera draw only in a frame whose picture is wanted: its picture goes to no screen, and
/// drawing the model a second time every frame would double the cost of each frame for nothing.
/// </summary>
internal sealed class DrawWhenCaptureWanted : Component
{
    public required Camera Camera { get; init; }

    public required UIScreenShotter Shotter { get; init; }

    protected override void OnFirstFrame() => Camera.Enabled = false;

    protected override void OnLateUpdate() => Camera.Enabled = Shotter.CaptureWanted;
}
