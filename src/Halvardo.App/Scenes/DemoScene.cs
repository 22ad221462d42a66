using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.App.Demo;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Scenes;

/// <summary>The importer's demo viewer: its camera and light, the ruler's mark template and the viewer over the model server's demo models.</summary>
public static class DemoScene
{
    private static readonly Color Backdrop = new(0.78f, 0.81f, 0.85f);
    private static readonly Color MarkInk = new(0.2f, 0.22f, 0.26f);

    public static TessivoDemo Build(Scene scene, string serverBase)
    {
        var camera = new SceneNode("Main Camera");
        camera.AddComponent(new Camera { IsMain = true, ClearColor = Backdrop });
        scene.Add(camera);
        var light = new SceneNode("Light") { LocalEulerAngles = new Vector3(50f, -30f, 0f) };
        light.AddComponent(new Light { Intensity = 0.9f, CastsShadows = true });
        scene.Add(light);

        // Kept out of the scene: only its copies, one per mark, are drawn. Turned to lie face up on the ground.
        var markTemplate = new SceneNode("Ruler mark") { LocalEulerAngles = new Vector3(90f, 0f, 0f) };
        markTemplate.AddComponent(new TextMesh3D { CharacterSize = 0.08f, Color = MarkInk });

        var viewer = new SceneNode("Demo");
        var demo = viewer.AddComponent(new TessivoDemo
        {
            Models = new DemoModels(serverBase),
            cameraNode = camera,
            defaultTexture = DefaultLook.Texture(),
            rulerIndicatorPrototype = markTemplate,
            demoColors = DefaultLook.Colors,
        });
        scene.Add(viewer);
        return demo;
    }
}
