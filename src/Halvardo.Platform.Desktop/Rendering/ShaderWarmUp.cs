using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Draws, before the first frame is shown, a throwaway scene with a triangle for every shader a material can ask
/// for, with and without a texture, opaque ones casting a shadow on a ground shadow: the driver compiles its programs and their state
/// variants then, instead of in the frame that first shows a model (a software renderer takes tens of milliseconds
/// each). The first real frame clears what it drew.
/// </summary>
public static class ShaderWarmUp
{
    public static void Run(Scene shown)
    {
        if (shown.Renderer is not { } renderer) return;
        var scene = new Scene(renderer);
        var screen = shown.Screen;
        scene.Screen.Resize(screen.Width, screen.Height, screen.PixelDensity, screen.SafeArea);

        var root = new SceneNode("Shader warm-up");
        root.AddComponent(new GroundShadow());
        var camera = new SceneNode("Camera") { LocalPosition = new Vector3(0f, 0f, -4f) };
        camera.AddComponent(new Camera { IsMain = true });
        camera.SetParent(root);
        var light = new SceneNode("Light") { LocalEulerAngles = new Vector3(45f, -40f, 0f) };
        light.AddComponent(new Light { CastsShadows = true });
        light.SetParent(root);
        var fill = new SceneNode("Fill") { LocalEulerAngles = new Vector3(15f, 150f, 0f) };
        fill.AddComponent(new Light { Intensity = 0.3f });
        fill.SetParent(root);

        var texture = new Texture2D(2, 2, Color.White) { Name = "warm-up" };
        var x = -1.5f;
        foreach (var shader in ShaderRegistry.All)
        {
            foreach (var textured in new[] { false, true })
            {
                var node = new SceneNode(shader.Name) { LocalPosition = new Vector3(x, 0f, 0f) };
                var material = new Material(shader) { MainTexture = textured ? texture : null };
                node.AddComponent(new MeshRenderer { Mesh = Triangle(), Materials = [material] });
                node.SetParent(root);
                x += 0.4f;
            }
        }
        scene.Add(root);
        var step = TimeSpan.FromSeconds(1 / 60.0);
        scene.RunFrame(step);
        root.Destroy();
        // The destroyed tree's GPU objects are released at the end of this frame.
        scene.RunFrame(step);
    }

    private static Mesh Triangle()
    {
        var mesh = new Mesh
        {
            Name = "warm-up triangle",
            Vertices = [new(0f, 0f, 0f), new(0f, 0.3f, 0f), new(0.3f, 0f, 0f)],
            Uv = [new(0f, 0f), new(0f, 1f), new(1f, 0f)],
        };
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
