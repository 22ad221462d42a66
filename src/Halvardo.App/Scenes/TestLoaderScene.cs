using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Scenes;

/// <summary>The test-loader scene's two loaders.</summary>
public sealed record TestLoaderParts(TestLoadModel Loader, Importer Importer);

/// <summary>
/// The loader variants: the test loader over the sample models shipped with the program, placed in front of the
/// camera like the main scene's, and the importer that hangs one more house from the model server on each press.
/// </summary>
public static class TestLoaderScene
{
    private static readonly Color Backdrop = new(0.89f, 0.9f, 0.92f);

    public static TestLoaderParts Build(Scene scene, string serverBase)
    {
        // Back from the origin, where the importer's house keeps the place it was imported at.
        var camera = new SceneNode("Main Camera") { LocalPosition = new Vector3(0f, 1f, -7f) };
        camera.AddComponent(new Camera { IsMain = true, ClearColor = Backdrop, NearClip = 0.05f, FarClip = 200f });
        scene.Add(camera);
        var light = new SceneNode("Light") { LocalEulerAngles = new Vector3(45f, -30f, 0f) };
        light.AddComponent(new Light { Intensity = 0.85f, CastsShadows = true });
        scene.Add(light);
        // As far in front of the camera and below it as the main scene's anchor, and to the left, clear of the house.
        var modelParent = new SceneNode("ModelParent") { LocalPosition = new Vector3(-1.6f, 0f, -3f) };
        scene.Add(modelParent);
        var housePlace = new SceneNode("housePlace");
        scene.Add(housePlace);

        var node = new SceneNode("Loaders");
        var loader = node.AddComponent(new TestLoadModel { ModelParent = modelParent });
        var importer = node.AddComponent(new Importer { url = serverBase + "Test/house/Showmodel79.obj", housePlace = housePlace });
        var models = Directory.GetFiles(Path.Combine(scene.Services.Folders.ShippedFilesPath, "catalogue", "models"), "*.obj", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(scene.Services.Folders.ShippedFilesPath, path).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        node.AddComponent(new TestLoaderButtons { Loader = loader, Importer = importer, ModelNames = models });
        scene.Add(node);
        return new TestLoaderParts(loader, importer);
    }
}
