using System.Numerics;
using Halvardo.App.Demo;
using Halvardo.App.Server;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;

namespace Halvardo.App.Tests.Demo;

/// <summary>A model folder served by the real model server, and a headless scene with the demo viewer, its camera and its ruler template.</summary>
internal sealed class DemoFixture : ServedScene
{
    public const int Width = 800;
    public const int Height = 600;

    /// <summary>A 2-unit cube centred 1 unit below the origin, with no object statement.</summary>
    public const string LowBoxObj = "v -1 -2 -1\nv 1 -2 -1\nv 1 0 -1\nv -1 0 -1\nv -1 -2 1\nv 1 -2 1\nv 1 0 1\nv -1 0 1\nusemtl a\nf 1 2 3 4\nusemtl b\nf 5 6 7 8\n";

    /// <summary>A flat square 2 to 3 units above the ground.</summary>
    public const string HighSquareObj = "o Square\nv 0 2 0\nv 1 2 0\nv 1 3 0\nv 0 3 0\nf 1 2 3 4\n";

    private DemoFixture(TempFolder folder, ModelServer server)
        : base(folder, server, new Scene(services: new SceneServices { FontLocator = DesktopFonts.OfThisMachine() }))
    {
        Scene.Screen.Resize(Width, Height, 1f, new PixelRect(0, 0, Width, Height));
        CameraNode = new SceneNode("Main Camera");
        CameraNode.AddComponent(new Camera { IsMain = true, NearClip = 0.2f });
        Scene.Add(CameraNode);
        var template = new SceneNode("mark");
        template.AddComponent(new TextMesh3D());
        var node = new SceneNode("Demo");
        Demo = node.AddComponent(new TessivoDemo
        {
            Models = new DemoModels(server.BaseAddress),
            cameraNode = CameraNode,
            defaultTexture = DefaultTexture,
            rulerIndicatorPrototype = template,
            demoColors = [new Color(1, 0, 0), new Color(0, 0, 1)],
        });
        Scene.Add(node);
        Frame();
    }

    public static async Task<DemoFixture> StartAsync()
    {
        var (folder, server) = await ServeNewFolderAsync();
        return new DemoFixture(folder, server);
    }

    public SceneNode CameraNode { get; }
    public TessivoDemo Demo { get; }
    public Texture2D DefaultTexture { get; } = new(1, 1, Color.White) { Name = "default" };

    /// <summary>A click at GUI pixels from the top-left.</summary>
    public void Click(float x, float y)
    {
        var point = new Vector2(x, Height - y);
        Scene.Input.PointerMoved(point);
        Scene.Input.TouchBegan(0, point);
        Frame();
        Scene.Input.TouchEnded(0, point);
        Frame();
    }

    /// <summary>Runs frames until the demo has logged the line the given number of times.</summary>
    public void RunUntilLogged(string line, int times = 1) =>
        RunUntil(() => Count(line) >= times, () => $"the log never said '{line}': {Demo.LogMessages}");

    public IReadOnlyList<SceneNode> Models() =>
        [.. Scene.Roots.Where(r => !r.IsDestroyed && r.GetComponentInChildren<MeshRenderer>() != null)];

    private int Count(string line) => Demo.LogMessages.Split('\n').Count(l => l == line);
}
