using System.Numerics;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

/// <summary>A scene drawn by the real GL renderer into the offscreen window, with helpers to place things and read pixels.</summary>
internal sealed class RenderHarness : IDisposable
{
    private readonly IDisposable current;

    /// <param name="unseenShare">The triangles a frame draws into the first shadow passes of a model not yet shown; by default, the window's pace.</param>
    public RenderHarness(OffscreenWindow window, UnseenShare? unseenShare = null)
    {
        current = window.MakeCurrent();
        Renderer = new GlRenderer(window.Gl, unseenShare ?? UnseenShare.Paced());
        Scene = new Scene(Renderer, new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        Scene.Screen.Resize(OffscreenWindow.Width, OffscreenWindow.Height, 1f, new PixelRect(0, 0, OffscreenWindow.Width, OffscreenWindow.Height));
        // Uniform white ambient and no light: a surface shows its material's colour through the tone curve.
        Scene.RenderSettings.Environment = AmbientEnvironment.Uniform(Color.White);
        CameraNode = new SceneNode("camera") { LocalPosition = new Vector3(0, 0, -5) };
        Camera = CameraNode.AddComponent(new Camera { IsMain = true, ClearColor = Color.Black });
        Scene.Add(CameraNode);
    }

    public GlRenderer Renderer { get; }

    public Scene Scene { get; }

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

    /// <summary>Draws until the ground's pictures have followed the last change, as they do over a few frames.</summary>
    public Texture2D DrawSettled()
    {
        var picture = Draw();
        for (var frame = 0; frame < 8 && Renderer.GroundFollowing; frame++) picture = Draw();
        Assert.False(Renderer.GroundFollowing, "the ground's pictures still follow a change after 8 frames");
        return picture;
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

/// <summary>What the screen should show, worked out on the CPU from the published sRGB and tone-curve formulas.</summary>
internal static class Display
{
    public static float Linear(float srgb) => srgb <= 0.04045f ? srgb / 12.92f : MathF.Pow((srgb + 0.055f) / 1.055f, 2.4f);

    public static Vector3 Linear(Color srgb) => new(Linear(srgb.R), Linear(srgb.G), Linear(srgb.B));

    /// <summary>A material colour lit by linear light of the given strength, as shown.</summary>
    public static Color Of(Color albedo, float light = 1f) => Shown(Linear(albedo) * light);

    /// <summary>A linear colour through the Khronos PBR Neutral curve and the sRGB encoding.</summary>
    public static Color Shown(Vector3 color)
    {
        var x = MathF.Min(color.X, MathF.Min(color.Y, color.Z));
        var offset = x < 0.08f ? x - 6.25f * x * x : 0.04f;
        color -= new Vector3(offset);
        var peak = MathF.Max(color.X, MathF.Max(color.Y, color.Z));
        const float start = 0.76f, d = 0.24f;
        if (peak >= start)
        {
            var newPeak = 1f - d * d / (peak + d - start);
            color *= newPeak / peak;
            var g = 1f - 1f / (0.15f * (peak - newPeak) + 1f);
            color = Vector3.Lerp(color, new Vector3(newPeak), g);
        }
        return new Color(Encode(color.X), Encode(color.Y), Encode(color.Z));
    }

    private static float Encode(float linear) =>
        linear <= 0.0031308f ? MathF.Max(linear, 0f) * 12.92f : 1.055f * MathF.Pow(linear, 1f / 2.4f) - 0.055f;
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
