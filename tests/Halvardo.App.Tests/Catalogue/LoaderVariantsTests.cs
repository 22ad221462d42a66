using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.App.Manipulation;
using Halvardo.App.Server;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;

namespace Halvardo.App.Tests.Catalogue;

[Collection(ProcessWideState.Name)]
public sealed class LoaderVariantsTests : IAsyncLifetime
{
    private const string StoolObj = "v 0 0 0\nv 0 1 0\nv 1 0 0\nusemtl a\nf 1 2 3\n";

    private readonly TempFolder folder = new();
    private readonly Scene scene;
    private readonly SceneNode parent = new("parent") { LocalPosition = new Vector3(0, -1, 4) };
    private ModelServer server = null!;

    public LoaderVariantsTests() => scene = new Scene(services: new SceneServices { Folders = new AppFolders(Path.Join(folder.Path, "data"), folder.Path) });

    public async Task InitializeAsync()
    {
        server = await ModelServer.StartAsync(folder.Path);
        scene.Add(parent);
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        folder.Dispose();
    }

    [Fact]
    public void The_test_loader_places_a_shipped_model_without_its_library_with_plain_materials_and_is_idle_after()
    {
        Directory.CreateDirectory(Path.Join(folder.Path, "models"));
        folder.Write("models/Stool.obj", StoolObj);
        var loader = Add(new TestLoadModel { ModelParent = parent });

        loader.LoadModel("models/Stool.obj");
        RunUntil(() => loader.ImportedObject != null);

        var model = Assert.Single(parent.Children);
        Assert.Same(loader.ImportedObject, model);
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
        Directory.CreateDirectory(Path.Join(folder.Path, "models"));
        folder.Write("models/Stool.obj", StoolObj);
        folder.Write("models/Chair.obj", "o Chair\n" + StoolObj);
        var loader = Add(new TestLoadModel { ModelParent = parent });

        loader.LoadModel("models/Stool.obj");
        RunUntil(() => !loader.IsProcessing);
        loader.LoadModel("models/Chair.obj");
        RunUntil(() => loader.ImportedObject != null && !loader.IsRunningTasks);

        Assert.Equal("Chair", Assert.Single(parent.Children, c => !c.IsDestroyed).Name);
    }

    [Fact]
    public void Two_importer_calls_hang_two_models_under_the_house_place_as_they_stood_in_the_world()
    {
        Directory.CreateDirectory(Path.Join(folder.Path, "house"));
        folder.Write("house/House.obj", "o House\n" + StoolObj);
        using var log = PlatformLog.Capture();
        var importer = Add(new Importer { url = server.BaseAddress + "house/House.obj", housePlace = parent });

        importer.Example6();
        RunUntil(() => parent.Children.Count == 1);
        importer.Example6();
        RunUntil(() => parent.Children.Count == 2);

        Assert.Same(parent.Children[1], importer.test);
        Assert.All(parent.Children, m => Assert.Equal((Vector3.Zero, "House"), (m.Position, m.Name)));
        Assert.Equal(["/house/House.obj", "/house/House.mtl", "/house/House.obj"], server.Requests.Take(3).Select(r => r.Path));
        Assert.Equal("Downloading " + server.BaseAddress + "house/House.mtl", log.Lines[2]);
        Assert.Contains("404", log.Lines[3]);
        Assert.StartsWith("Downloaded ", log.Lines[1]);
    }

    [Theory]
    [InlineData("test loader")]
    [InlineData("importer")]
    public void A_texture_named_by_many_materials_is_read_once_and_keeps_its_size_within_the_model_budget(string loader)
    {
        Directory.CreateDirectory(Path.Join(folder.Path, "models/Blocks"));
        folder.Write("models/Blocks/Blocks.obj", LoaderScene.ChairObj);
        folder.Write("models/Blocks/Blocks.mtl", LoaderScene.ManyMaterialsNaming("atlas.png", 40));
        File.WriteAllBytes(Path.Join(folder.Path, "models/Blocks/atlas.png"), ImageEncoding.EncodePng(new Texture2D(2048, 2048, new Color(0, 0, 1))));
        Func<SceneNode?> model;
        if (loader == "test loader")
        {
            var test = Add(new TestLoadModel { ModelParent = parent });
            test.LoadModel("models/Blocks/Blocks.obj");
            model = () => test.ImportedObject;
        }
        else
        {
            var importer = Add(new Importer { url = server.BaseAddress + "models/Blocks/Blocks.obj", housePlace = parent });
            importer.Example6();
            model = () => importer.test;
        }
        RunUntil(() => model() != null);

        var textures = model()!.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).Select(m => m.MainTexture).ToList();
        Assert.Equal((2048, 2048), (textures[0]!.Width, textures[0]!.Height));
        Assert.Same(textures[0], textures[1]);
        if (loader == "importer") Assert.Single(server.Requests, r => r.Path == "/models/Blocks/atlas.png");
    }

    [Fact]
    public void An_importer_address_without_text_imports_and_parents_nothing()
    {
        var importer = Add(new Importer { url = server.BaseAddress + "missing/Missing.obj", housePlace = parent });

        importer.Example6();
        RunUntil(() => server.Requests.Count == 3);
        for (var i = 0; i < 10; i++) Frame();

        Assert.Empty(parent.Children);
        Assert.Null(importer.test);
    }

    private T Add<T>(T component) where T : Component
    {
        var node = new SceneNode(typeof(T).Name);
        node.AddComponent(component);
        scene.Add(node);
        Frame();
        return component;
    }

    /// <summary>Runs frames until the condition holds; downloads and the parse run on other threads.</summary>
    private void RunUntil(Func<bool> condition)
    {
        var started = DateTime.UtcNow;
        while (!condition() && DateTime.UtcNow - started < TimeSpan.FromSeconds(30))
        {
            Frame();
            Thread.Sleep(2);
        }
        Assert.True(condition(), "the load did not end");
        Frame();
    }

    private void Frame() => scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
}
