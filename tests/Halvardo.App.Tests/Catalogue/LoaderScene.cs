/*
 * Sets up an ObjModelImporter with the nodes, labels and colours it works on, so that loader tests
 * can start a load and read the outcome from the scene. The constructor is private because the
 * server has to be started asynchronously first; the two static factories do that, one over a new
 * folder and one over the sample catalogue. A test then calls LoadModel on Loader, runs
 * RunUntilIdle and looks at Placed, the panels and the labels.
 */
using Halvardo.App.Catalogue;
using Halvardo.App.Server;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Catalogue;

/// <summary>A model folder served by the real model server, and a headless scene with the loader and its scene references.</summary>
internal sealed class LoaderScene : ServedScene
{
    /// <summary>
    /// Two triangles that share the corners 2/2 and 3/3, each under its own usemtl, so the model
    /// ends up with two materials, wood first and cloth second.
    /// </summary>
    public const string ChairObj = "o Chair\nv 0 0 0\nv 0 1 0\nv 1 0 0\nv 1 1 0\nvt 0 0\nvt 0 1\nvt 1 0\nusemtl wood\nf 1/1 2/2 3/3\nusemtl cloth\nf 2/2 4/2 3/3\n";
    public const string ChairMtl = "newmtl wood\nKd 1 1 1\nmap_Kd wood.png\nnewmtl cloth\nKd 0.5 0.5 0.5\nmap_Kd cloth.png\n";

    private LoaderScene(TempFolder folder, ModelServer server, IFrameRenderer? renderer = null)
        : base(folder, server, new Scene(renderer))
    {
        Scene.Screen.Resize(800, 600, 1f, new PixelRect(0, 0, 800, 600));
        Anchor = new SceneNode("KlantenModels");
        Scene.Add(Anchor);
        MenuPanel = new SceneNode("MenuPanel");
        // Both panels start hidden, so one found active was shown by the loader.
        LoadingProcess = new SceneNode("LoadingProcess") { ActiveSelf = false };
        ErrorPanel = new SceneNode("ErrorPanel") { ActiveSelf = false };
        var labels = new SceneNode("Labels");
        OBJName = new SceneNode("OBJName").AddComponent(new Text());
        OBJName.Node.SetParent(labels);
        ErrorMessage = new SceneNode("ErrorMessage").AddComponent(new Text());
        ErrorMessage.Node.SetParent(labels);
        var catalogue = new SceneNode("Catalogue");
        Loader = catalogue.AddComponent(new ObjModelImporter
        {
            KlantenModels = Anchor,
            MenuPanel = MenuPanel,
            LoadingProcess = LoadingProcess,
            ErrorPanel = ErrorPanel,
            OBJName = OBJName,
            ErrorMessage = ErrorMessage,
            defaultTexture = DefaultTexture,
            demoColors = [new Color(1, 0, 0), new Color(0, 0, 1)],
        });
        foreach (var node in (SceneNode[])[MenuPanel, LoadingProcess, ErrorPanel, labels, catalogue]) Scene.Add(node);
        // Gives the added components a first frame before a test calls LoadModel.
        Scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
    }

    public static async Task<LoaderScene> StartAsync()
    {
        var (folder, server) = await ServeNewFolderAsync();
        return new LoaderScene(folder, server);
    }

    /// <summary>The loader over the sample catalogue the program ships with.</summary>
    public static async Task<LoaderScene> OverSamplesAsync(IFrameRenderer? renderer = null) =>
        new(new TempFolder(), await ModelServer.StartAsync(Path.Combine(AppContext.BaseDirectory, "shipped", "catalogue")), renderer);

    public SceneNode Anchor { get; }
    public SceneNode MenuPanel { get; }
    public SceneNode LoadingProcess { get; }
    public SceneNode ErrorPanel { get; }
    public Text OBJName { get; }
    public Text ErrorMessage { get; }
    public ObjModelImporter Loader { get; }
    /// <summary>
    /// Set by an initializer, which runs before the constructor body, so the texture exists when
    /// the loader is given it there.
    /// </summary>
    public Texture2D DefaultTexture { get; } = new(1, 1, Color.White) { Name = "default" };

    public static byte[] Png(Color color) => ImageEncoding.EncodePng(new Texture2D(2, 2, color));

    /// <summary>A library of the chair's two materials and as many more, all naming one texture.</summary>
    public static string ManyMaterialsNaming(string texture, int count) =>
        string.Concat(new[] { "wood", "cloth" }.Concat(Enumerable.Range(0, count - 2).Select(i => "spare" + i))
            .Select(name => $"newmtl {name}\nmap_Kd {texture}\n"));

    /// <summary>Runs frames until the loader is idle.</summary>
    public void RunUntilIdle()
    {
        // One frame passes before Progress is read, so a load that starts running only with the
        // next frame is not taken for a finished one.
        Frame();
        RunUntil(() => !Loader.Progress.IsRunning, () => "the load did not end");
    }

    /// <summary>
    /// Null when nothing is placed. Destroyed models that still hang under the anchor are skipped,
    /// and two live ones make SingleOrDefault throw, so each read also checks that a new model has
    /// replaced the old.
    /// </summary>
    public SceneNode? Placed => Anchor.Children.SingleOrDefault(c => !c.IsDestroyed);
}
