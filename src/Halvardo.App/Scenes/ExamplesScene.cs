/*
 * Sets up a camera, a light and one node that carries both the example scripts and the buttons
 * driving them, adding each to the given scene. The model, material and texture files are read
 * from disk during the call, so a missing one throws out of Build with the camera and light
 * already added. The caller gets back the same Examples instance that the buttons hold.
 */
using System.Numerics;
using Halvardo.App.Demo;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Scenes;

/// <summary>The example import scripts behind six buttons, over the box shipped with the app and the first demo model on the server.</summary>
public static class ExamplesScene
{
    private static readonly Color Backdrop = new(0.78f, 0.81f, 0.85f);

    public static Examples Build(Scene scene, string serverBase)
    {
        var camera = new SceneNode("Main Camera") { LocalPosition = new Vector3(1.2f, 1.4f, -2.2f) };
        camera.AddComponent(new Camera { IsMain = true, ClearColor = Backdrop });
        // Needs the position set above: from there the view drops 1 unit over about 2.5
        // horizontally, roughly 22 degrees downwards.
        camera.LookAt(new Vector3(0f, 0.4f, 0f), Vector3.UnitY);
        scene.Add(camera);
        var light = new SceneNode("Light") { LocalEulerAngles = new Vector3(50f, -30f, 0f) };
        light.AddComponent(new Light { Intensity = 0.9f, CastsShadows = true });
        scene.Add(light);

        var assets = Path.Combine(scene.Services.Folders.ShippedFilesPath, "examples");
        var node = new SceneNode("Examples");
        var examples = node.AddComponent(new Examples
        {
            objFile = File.ReadAllText(Path.Combine(assets, "example_box.obj")),
            mtlFile = File.ReadAllText(Path.Combine(assets, "example_box.mtl")),
            textures = [Texture(assets, "planks.png"), Texture(assets, "tiles.png")],
            url = new DemoModels(serverBase).FirstDemoModel,
        });
        node.AddComponent(new ExampleButtons { Examples = examples });
        scene.Add(node);
        return examples;
    }

    private static Texture2D Texture(string folder, string name) => Texture2D.Decode(File.ReadAllBytes(Path.Combine(folder, name)), name);
}
