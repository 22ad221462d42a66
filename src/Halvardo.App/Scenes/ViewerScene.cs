using System.Numerics;
using Halvardo.App.View;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.App.Scenes;

/// <summary>
/// The scene of the view command: a soft gradient backdrop, an orbiting camera, a key light with shadows and a fill
/// light, and the model loader, whose node lays the ground shadow (and the grid, on a key) under the model.
/// </summary>
public static class ViewerScene
{
    public static ModelLoader Build(Scene scene, ViewOptions options)
    {
        var cameraNode = new SceneNode("Main Camera");
        cameraNode.AddComponent(new Camera { IsMain = true, FieldOfView = 45f, ClearsColor = false });
        var orbit = cameraNode.AddComponent(new OrbitCamera());
        scene.Add(cameraNode);

        var key = new SceneNode("Key Light") { LocalEulerAngles = new Vector3(45f, -40f, 0f) };
        key.AddComponent(new Light { Color = new Color(1f, 0.97f, 0.92f), Intensity = 0.85f, CastsShadows = true });
        scene.Add(key);
        var fill = new SceneNode("Fill Light") { LocalEulerAngles = new Vector3(15f, 150f, 0f) };
        fill.AddComponent(new Light { Color = new Color(0.75f, 0.82f, 1f), Intensity = 0.3f });
        scene.Add(fill);

        var models = new SceneNode("Model");
        var loader = models.AddComponent(new ModelLoader { Scale = options.Scale, RightHanded = options.RightHanded, Orbit = orbit });
        var ground = models.AddComponent(new GroundShadow());
        models.AddComponent(new ViewerKeys { Orbit = orbit, Ground = ground });
        if (options.ScreenshotPath is { } path)
            models.AddComponent(new ScreenshotWhenReady { Path = path, Frames = options.Frames, Loader = loader });
        scene.Add(models);
        scene.Add(Backdrop());
        scene.Add(StatusCanvas(loader));
        return loader;
    }

    private static readonly Color Ink = new(0.93f, 0.94f, 0.96f);
    private static readonly Color Accent = new(0.25f, 0.55f, 1f);

    private static SceneNode Backdrop()
    {
        var node = new SceneNode("Backdrop");
        node.AddComponent(new Canvas { IsBackdrop = true });
        UiPlacement.Fill(node, "Gradient").Node.AddComponent(new VerticalGradient { Colors = BackgroundGradient.Colors() });
        return node;
    }

    // Each key's phrase is joined by no-break spaces, so a narrow window wraps the line between phrases only.
    private static readonly string KeyLine = string.Join(" · ",
        new[] { "Drag or arrows to turn", "wheel to zoom", "right-drag to pan", "S shadow", "G grid", "R resets", "Esc closes" }
            .Select(phrase => phrase.Replace(' ', '\u00A0')));

    private static SceneNode StatusCanvas(ModelLoader loader)
    {
        var node = new SceneNode("Status");
        node.AddComponent(new Canvas { SortingLayerName = SortingLayers.Ui });
        node.AddComponent(new CanvasDensity());

        // As wide as the window less its margins, so a narrow window wraps the line onto a second one instead of cutting it.
        var hint = UiPlacement.Element(node, "Hint", UiAnchors.TopEdge, position: new Vector2(0f, -12f), size: new Vector2(-32f, 40f), pivot: UiPoint.TopCentre);
        UiElements.Label(hint, KeyLine, 12f, Ink,
            HorizontalAlignment.Right, VerticalAlignment.Top);

        var panel = UiPlacement.Element(node, "Status Panel", UiAnchors.BottomEdge, position: new Vector2(0f, 16f), size: new Vector2(-32f, 40f), pivot: UiPoint.BottomCentre);
        var background = UiElements.Panel(panel, Color.Clear, 12f);
        var text = UiElements.Label(UiPlacement.Fill(panel.Node, "Message", 14f), "", 14f, Ink);
        text.Wrap = false;
        text.Ellipsis = true;
        var track = UiPlacement.Element(panel.Node, "Progress", UiAnchors.BottomEdge, position: new Vector2(0f, 5f), size: new Vector2(-28f, 3f), pivot: UiPoint.BottomCentre);
        UiElements.Panel(track, new Color(1f, 1f, 1f, 0.12f), 1.5f);
        var bar = UiPlacement.Element(track.Node, "Bar", UiAnchors.LeftEdge, size: new Vector2(100f, 0f), pivot: UiPoint.BottomLeft);
        UiElements.Panel(bar, Accent, 1.5f);

        node.AddComponent(new StatusPanel { Loader = loader, Background = background, Message = text, Track = track, Bar = bar });
        return node;
    }
}
