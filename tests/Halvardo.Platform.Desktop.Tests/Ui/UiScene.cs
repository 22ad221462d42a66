/*
 * Sets up scenes for drawing tests: OfSize makes a scene with the machine's fonts and a screen of
 * the given size, AddCanvas puts a canvas in it, and the Add methods put graphics on that canvas
 * or under another node. Each returns what it made, so a test can keep hold of it.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>Builds scenes of canvases and elements for the drawing tests.</summary>
internal static class UiScene
{
    public static Scene OfSize(int width, int height)
    {
        var scene = new Scene(services: new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        scene.Screen.Resize(width, height, 1f, new PixelRect(0, 0, width, height));
        return scene;
    }

    /// <summary>
    /// Runs setup before the node joins the scene, so the canvas enters it already configured.
    /// </summary>
    public static Canvas AddCanvas(this Scene scene, Action<Canvas>? setup = null)
    {
        var node = new SceneNode("canvas");
        var canvas = node.AddComponent<Canvas>();
        setup?.Invoke(canvas);
        scene.Add(node);
        return canvas;
    }

    /// <summary>An element with its pivot and anchors at its parent's bottom-left corner, at <paramref name="area"/> in the parent.</summary>
    public static T Add<T>(this SceneNode parent, PixelRect area, Action<T>? setup = null) where T : Graphic, new()
    {
        var node = new SceneNode(typeof(T).Name);
        node.SetParent(parent);
        var rect = node.AddComponent<RectTransform>();
        // With the anchors together, SizeDelta is the size itself, and with the pivot at zero the
        // position is the bottom-left corner. An area of (10, 80, 200, 40) thus spans 10 to 210
        // across and 80 to 120 up.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(area.X, area.Y);
        rect.SizeDelta = new Vector2(area.Width, area.Height);
        var graphic = node.AddComponent<T>();
        // Runs after the element has its parent and rectangle, so setup may change either.
        setup?.Invoke(graphic);
        return graphic;
    }

    public static T Add<T>(this Canvas canvas, PixelRect area, Action<T>? setup = null) where T : Graphic, new() =>
        canvas.Node.Add(area, setup);
}
