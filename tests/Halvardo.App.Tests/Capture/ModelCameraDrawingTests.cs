/*
 * Presses Space in the main scene and checks the picture file, the notice and, in the first test,
 * the screen. That test draws with GlRenderer in a window and looks at single pixels, while the
 * second uses StillRenderer and needs no window. Both work at 320 by 200 and write into a
 * temporary folder that belongs to the test, so the file is called screen_320-200.png.
 */
using System.Numerics;
using Halvardo.App.Scenes;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Files;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Capture;

/// <summary>The main scene drawn by the real renderer in a window on SDL's offscreen driver.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ModelCameraDrawingTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 200;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Green is ignored here, so cyan counts as blue too, while white and grey fail because their
    /// blue and red are equal.
    /// </summary>
    private static bool Blue(Color c) => c.B - c.R > 0.3f;

    private static bool Green(Color c) => c.G - c.R > 0.3f && c.G - c.B > 0.3f;

    private MainSceneParts Build(Scene scene)
    {
        scene.Screen.Resize(Width, Height, 1f, new PixelRect(0, 0, Width, Height));
        return MainScene.Build(scene, new Uri(Path.Join(folder.Path, "no catalogue") + "/").AbsoluteUri);
    }

    /// <summary>
    /// The picture lands in the second folder given to AppFolders, here the temporary folder
    /// itself, which is where the tests look for it.
    /// </summary>
    private SceneServices Services() =>
        new() { FontLocator = DesktopFonts.OfThisMachine(), Folders = new AppFolders(Path.Join(folder.Path, "data"), folder.Path, folder.Path) };

    /// <summary>
    /// The tests read the file straight after this, so the picture has to be written within these
    /// two frames.
    /// </summary>
    private static void PressSpace(Scene scene)
    {
        scene.Input.KeyPressed(Key.Space);
        scene.RunFrame(TimeSpan.FromSeconds(0.02));
        scene.Input.KeyReleased(Key.Space);
        scene.RunFrame(TimeSpan.FromSeconds(0.02));
    }

    [Fact]
    public void Space_saves_the_model_camera_s_picture_with_the_model_and_no_ui_while_the_screen_keeps_both()
    {
        // The three are disposed in reverse order, so the renderer goes while its context is still
        // current and the window goes last.
        using var window = new DesktopWindow("Halvardo tests", Width, Height);
        using var current = window.MakeCurrent();
        using var renderer = new GlRenderer(window.Gl);
        var scene = new Scene(renderer, Services());
        var parts = Build(scene);
        var model = new SceneNode("Model") { LocalPosition = new Vector3(0f, 1f, 0f) };
        var quad = new Mesh
        {
            Vertices = [new(-1f, -1f, 0f), new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f)],
            Uv = [Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX],
        };
        // Two triangles share the diagonal from corner 0 to corner 2. The normals are worked out
        // from the triangles, so they have to come second.
        quad.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        quad.RecalculateNormals();
        model.AddComponent(new MeshRenderer { Mesh = quad, Materials = [new Material(ShaderRegistry.Find("Diffuse")) { Color = new Color(0f, 1f, 0f) }] });
        model.SetParent(parts.Anchor);
        parts.MenuPanel.ActiveSelf = false;

        PressSpace(scene);
        // Read after the capture's frames, so it shows that taking the picture did not take the
        // model or the UI off the screen.
        var screenPicture = renderer.ReadScreen();
        var screen = screenPicture.GetPixels();

        var path = Path.Join(folder.Path, $"screen_{Width}-{Height}.png");
        Assert.Equal($"Model picture saved: {path}", parts.Capture.Notice.GetComponentInChildren<Text>()!.Content);
        var saved = Texture2D.Decode(File.ReadAllBytes(path));
        var pixels = saved.GetPixels();
        // Rows count from the bottom, so this point lies 14 pixels below the top edge and 16 from
        // the right one: row 186, column 304, index 186 * 320 + 304 = 59824.
        var captureButton = (Y: Height - 14, X: Width - 16);
        // Below the middle, where the error line about the missing catalogue does not cover the model on the screen.
        var modelPixel = 75 * Width + Width / 2;
        PictureProbe.Check([saved, screenPicture], () =>
        {
            Assert.True(Green(pixels[modelPixel]), "the model is in the picture");
            Assert.False(Blue(pixels[captureButton.Y * Width + captureButton.X]), "the UI is not in the picture");
            Assert.True(Green(screen[modelPixel]), "the screen still shows the model");
            Assert.True(Blue(screen[captureButton.Y * Width + captureButton.X]), "the screen still shows the UI");
        });
    }

    [Fact]
    public void Space_with_no_model_on_show_writes_the_empty_picture_and_tells_it_as_a_problem_not_a_success()
    {
        // One white pixel is enough for the double, which gives each picture the size of its
        // destination and takes only the colour from here.
        var scene = new Scene(new StillRenderer(new Texture2D(1, 1, Color.White), () => ""), Services());
        var parts = Build(scene);
        parts.MenuPanel.ActiveSelf = false;

        PressSpace(scene);

        var path = Path.Join(folder.Path, $"screen_{Width}-{Height}.png");
        // The file is written even without a model; only the notice tells the two cases apart.
        Assert.True(File.Exists(path));
        Assert.Equal($"No model is on show, so the picture saved to {path} is empty.", parts.Capture.Notice.GetComponentInChildren<Text>()!.Content);
        var face = parts.Capture.Notice.GetComponent<Image>()!.Color;
        // A grey or white notice would give a difference of 0, so this passes only for a clearly
        // reddish face.
        Assert.True(face.R - face.G > 0.3f, $"the notice is the red of a problem: {face}");
    }
}
