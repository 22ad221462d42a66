/*
 * Covers two further loaders, TestLoadModel and Importer, each hung on its own node by Add and
 * given the same parent for its models. TestLoadModel takes a path relative to the test folder,
 * which the scene's AppFolders point at, while Importer takes a full address in url and starts on
 * Example6. Both work across frames, so a test waits for the model, or for the requests, before it
 * checks anything.
 */
using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.App.Manipulation;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;

namespace Halvardo.App.Tests.Catalogue;

[Collection(ProcessWideState.Name)]
public sealed class LoaderVariantsTests : IAsyncLifetime
{
    /// <summary>
    /// Has no "o" line, so the model is named after its file; tests that need another name put an
    /// "o" line in front. No library is served with it.
    /// </summary>
    private const string StoolObj = "v 0 0 0\nv 0 1 0\nv 1 0 0\nusemtl a\nf 1 2 3\n";

    /// <summary>
    /// Stands away from the origin so that local and world positions differ: a model at local zero
    /// is at (0, -1, 4) in the world, and one at world zero is at (0, 1, -4) locally.
    /// </summary>
    private readonly SceneNode parent = new("parent") { LocalPosition = new Vector3(0, -1, 4) };
    private ServedScene s = null!;

    public async Task InitializeAsync()
    {
        s = await ServedScene.StartAsync(folder => new Scene(services: new SceneServices { Folders = new AppFolders(Path.Join(folder, "data"), folder) }));
        s.Scene.Add(parent);
    }

    public async Task DisposeAsync() => await s.DisposeAsync();

    [Fact]
    public void The_test_loader_places_a_shipped_model_without_its_library_with_plain_materials_and_is_idle_after()
    {
        s.Serve("models/Stool.obj", StoolObj);
        var loader = Add(new TestLoadModel { ModelParent = parent });

        loader.LoadModel("models/Stool.obj");
        s.RunUntil(() => loader.ImportedObject != null);

        var model = Assert.Single(parent.Children);
        Assert.Same(loader.ImportedObject, model);
        // Checked without another frame, so the loader has to be free as soon as it hands over the
        // model.
        Assert.False(loader.IsProcessing);
        Assert.Equal("Stool", model.Name);
        Assert.Equal((Vector3.Zero, Vector3.One), (model.LocalPosition, model.LocalScale));
        Assert.Equal(210f, model.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(20, 20, 20), model.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(90f, model.GetComponent<TransformObject>()!.rotationSpeed);
        Assert.All(model.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials), m => Assert.Null(m.MainTexture));
    }

    [Fact]
    public void A_pick_made_after_a_failed_library_download_is_the_only_model_placed()
    {
        s.Serve("models/Stool.obj", StoolObj);
        s.Serve("models/Chair.obj", "o Chair\n" + StoolObj);
        var loader = Add(new TestLoadModel { ModelParent = parent });

        loader.LoadModel("models/Stool.obj");
        // The missing library frees the loader, and the second pick is made at that moment, when
        // the tasks of the first load may still be running.
        s.RunUntil(() => !loader.IsProcessing);
        loader.LoadModel("models/Chair.obj");
        // Waits for the tasks as well as the model, so a Stool placed late would be there to be
        // counted.
        s.RunUntil(() => loader.ImportedObject != null && !loader.IsRunningTasks);

        Assert.Equal("Chair", Assert.Single(parent.Children, c => !c.IsDestroyed).Name);
    }

    [Fact]
    public void Two_importer_calls_hang_two_models_under_the_house_place_as_they_stood_in_the_world()
    {
        s.Serve("house/House.obj", "o House\n" + StoolObj);
        // Opened before the import, since the lines are checked by their index further down.
        using var log = PlatformLog.Capture();
        var importer = Add(new Importer { url = s.Server.BaseAddress + "house/House.obj", housePlace = parent });

        importer.Example6();
        s.RunUntil(() => parent.Children.Count == 1);
        importer.Example6();
        s.RunUntil(() => parent.Children.Count == 2);

        Assert.Same(parent.Children[1], importer.test);
        // Position is the world position: the models stay at zero although their parent does not,
        // so hanging them there keeps their world place.
        Assert.All(parent.Children, m => Assert.Equal((Vector3.Zero, "House"), (m.Position, m.Name)));
        // One import asks for the OBJ, the library and the OBJ again; Take(3) leaves out what the
        // second call adds.
        Assert.Equal(["/house/House.obj", "/house/House.mtl", "/house/House.obj"], s.Server.Requests.Take(3).Select(r => r.Path));
        Assert.Equal("Downloading " + s.Server.BaseAddress + "house/House.mtl", log.Lines[2]);
        Assert.Contains("404", log.Lines[3]);
        Assert.StartsWith("Downloaded ", log.Lines[1]);
    }

    [Theory]
    [InlineData("test loader")]
    [InlineData("importer")]
    public void A_texture_named_by_many_materials_is_read_once_and_keeps_its_size_within_the_model_budget(string loader)
    {
        s.Serve("models/Blocks/Blocks.obj", LoaderScene.ChairObj);
        s.Serve("models/Blocks/Blocks.mtl", LoaderScene.ManyMaterialsNaming("atlas.png", 40));
        s.Serve("models/Blocks/atlas.png", ImageEncoding.EncodePng(new Texture2D(2048, 2048, new Color(0, 0, 1))));
        // The loaders keep their result in different members, so the wait reads it through a
        // delegate that looks anew at each call.
        Func<SceneNode?> model;
        if (loader == "test loader")
        {
            var test = Add(new TestLoadModel { ModelParent = parent });
            test.LoadModel("models/Blocks/Blocks.obj");
            model = () => test.ImportedObject;
        }
        else
        {
            var importer = Add(new Importer { url = s.Server.BaseAddress + "models/Blocks/Blocks.obj", housePlace = parent });
            importer.Example6();
            model = () => importer.test;
        }
        s.RunUntil(() => model() != null);

        // The library has 40 materials, but the OBJ uses only wood and cloth, so two textures come
        // back, and both must be the same object.
        var textures = model()!.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).Select(m => m.MainTexture).ToList();
        Assert.Equal((2048, 2048), (textures[0]!.Width, textures[0]!.Height));
        Assert.Same(textures[0], textures[1]);
        // Only Importer is given a server address; the test loader gets a path in the folder.
        if (loader == "importer") Assert.Single(s.Server.Requests, r => r.Path == "/models/Blocks/atlas.png");
    }

    [Fact]
    public void An_importer_address_without_text_imports_and_parents_nothing()
    {
        var importer = Add(new Importer { url = s.Server.BaseAddress + "missing/Missing.obj", housePlace = parent });

        importer.Example6();
        s.RunUntil(() => s.Server.Requests.Count == 3);
        // The third request may still be unanswered when the wait ends, so ten more frames give a
        // wrongly placed model time to appear.
        for (var i = 0; i < 10; i++) s.Frame();

        Assert.Empty(parent.Children);
        Assert.Null(importer.test);
    }

    /// <summary>
    /// Puts the component on a node named after its type and runs one frame with it in the scene
    /// before the test uses it.
    /// </summary>
    private T Add<T>(T component) where T : Component
    {
        var node = new SceneNode(typeof(T).Name);
        node.AddComponent(component);
        s.Scene.Add(node);
        s.Frame();
        return component;
    }
}
