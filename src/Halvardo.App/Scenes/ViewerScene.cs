using System.Numerics;
using Halvardo.App.View;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Scene;

namespace Halvardo.App.Scenes;

/// <summary>The scene of the view command: an orbiting camera, a key light with shadows and a fill light, and the model loader.</summary>
public static class ViewerScene
{
    public static ModelLoader Build(Scene scene, ViewOptions options)
    {
        scene.RenderSettings.AmbientLight = new Color(0.28f, 0.29f, 0.31f);

        var cameraNode = new SceneNode("Main Camera");
        cameraNode.AddComponent(new Camera { IsMain = true, FieldOfView = 45f, ClearColor = new Color(0.16f, 0.17f, 0.19f) });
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
        models.AddComponent(new ViewerKeys { Orbit = orbit });
        if (options.ScreenshotPath is { } path)
            models.AddComponent(new ScreenshotWhenReady { Path = path, Frames = options.Frames, Loader = loader });
        scene.Add(models);
        return loader;
    }
}
