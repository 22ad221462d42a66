using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Tests.Capture;

/// <summary>
/// Stands in for the drawing backend: its screen and every camera's target are filled with the colour of the screen
/// picture's first pixel; it notes what each drawn frame showed and says each enabled camera has drawn.
/// </summary>
internal sealed class StillRenderer(Texture2D screen, Func<string> whatIsShown) : IFrameRenderer
{
    public List<string> Frames { get; } = [];

    public Texture2D Screen { get; set; } = screen;

    public void Render(Scene scene, Action<SceneNode> cameraDrawn)
    {
        Frames.Add(whatIsShown());
        foreach (var root in scene.Roots.ToList())
        {
            foreach (var camera in root.GetComponentsInChildren<Camera>().Where(c => c.Enabled)) cameraDrawn(camera.Node);
        }
    }

    public void ReadPixels(PixelRect source, Texture2D destination, int x, int y) =>
        destination.SetPixelData(new Texture2D(destination.Width, destination.Height, Screen.GetPixels()[0]).RawPixels);

    public Texture2D ReadScreen() => Screen;

    public void Release(Scene scene, SceneNode destroyed) { }
}
