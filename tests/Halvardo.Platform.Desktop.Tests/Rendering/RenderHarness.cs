using System.Numerics;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Scene;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

/// <summary>A scene drawn by the real GL renderer into the offscreen window, with helpers to place things and read pixels.</summary>
internal sealed class RenderHarness : IDisposable
{
    private readonly IDisposable current;

    public RenderHarness(OffscreenWindow window)
    {
        current = window.MakeCurrent();
        Renderer = new GlRenderer(window.Gl);
        Scene = new Platform.Scene.Scene(Renderer);
        Scene.Screen.Resize(OffscreenWindow.Width, OffscreenWindow.Height, 1f, new PixelRect(0, 0, OffscreenWindow.Width, OffscreenWindow.Height));
        // Full white ambient and no light: a surface shows exactly its material's colour.
        Scene.RenderSettings.AmbientLight = Color.White;
        CameraNode = new SceneNode("camera") { LocalPosition = new Vector3(0, 0, -5) };
        Camera = CameraNode.AddComponent(new Camera { IsMain = true, ClearColor = Color.Black });
        Scene.Add(CameraNode);
    }

    public GlRenderer Renderer { get; }

    public Platform.Scene.Scene Scene { get; }

    public SceneNode CameraNode { get; }

    public Camera Camera { get; }

    public static Material Material(string shader, Color color, Texture? texture = null) =>
        new(ShaderRegistry.Find(shader)) { Color = color, MainTexture = texture };

    public SceneNode Add(string name, Mesh mesh, Material material, Vector3 position, SceneNode? parent = null)
    {
        var node = new SceneNode(name) { LocalPosition = position };
        node.AddComponent(new MeshRenderer { Mesh = mesh, Materials = [material] });
        if (parent is null) Scene.Add(node);
        else node.SetParent(parent);
        return node;
    }

    public Texture2D Draw()
    {
        Scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
        return Renderer.ReadScreen();
    }

    public static Color Pixel(Texture2D picture, int x, int y) => picture.GetPixels()[y * picture.Width + x];

    /// <summary>The screen pixel where a world point is seen.</summary>
    public (int X, int Y) PixelOf(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        return ((int)screen.X, (int)screen.Y);
    }

    public void Dispose()
    {
        Renderer.Dispose();
        current.Dispose();
    }
}

internal static class ColorAssert
{
    public static void Near(Color expected, Color actual, float tolerance = 0.02f)
    {
        var near = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance &&
                   MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"Expected about {expected}, got {actual}.");
    }
}
