using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

internal static class UiFixtures
{
    public static Scene SceneOfSize(int width, int height, IFrameRenderer? renderer = null)
    {
        var scene = new Scene(renderer) { Fonts = { FontFile = SystemFont.Path } };
        scene.Screen.Resize(width, height, 1f, new PixelRect(0, 0, width, height));
        return scene;
    }

    /// <summary>A canvas on a root node of the scene.</summary>
    public static Canvas AddCanvas(this Scene scene, string name = "canvas", Action<Canvas>? setup = null)
    {
        var node = new SceneNode(name);
        var canvas = node.AddComponent<Canvas>();
        setup?.Invoke(canvas);
        scene.Add(node);
        return canvas;
    }

    /// <summary>A child node of <paramref name="parent"/> with a UI rectangle, set up after it is in its place.</summary>
    public static RectTransform AddElement(this SceneNode parent, string name, Action<RectTransform>? setup = null)
    {
        var node = new SceneNode(name);
        node.SetParent(parent);
        var rect = node.AddComponent<RectTransform>();
        setup?.Invoke(rect);
        return rect;
    }

    public static void Resize(this Scene scene, int width, int height) =>
        scene.Screen.Resize(width, height, 1f, new PixelRect(0, 0, width, height));
}
