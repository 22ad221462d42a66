/*
 * Renders whole scenes and hands each picture to GoldenPicture for comparison with its stored
 * reference. Most tests go through the command line, which writes a PNG into a temporary folder
 * that is then decoded; the demo viewer is built here directly on a window and read back from the
 * renderer. Data and picture folders point into the temporary folder, so the user's own state
 * can't change a picture.
 */
using Halvardo.App.Scenes;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;

namespace Halvardo.App.Tests.Golden;

/// <summary>The look of the program's scenes, each against its reference picture in this folder.</summary>
[Collection(ProcessWideState.Name)]
public sealed class GoldenPictureTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private Texture2D Shot(params string[] args)
    {
        var shot = Path.Join(folder.Path, "shot.png");
        var run = Halvardo.Run([.. args, "--data-dir", Path.Join(folder.Path, "data"), "--screenshot", shot]);
        // The error text becomes the failure message, so a failed run explains itself before a
        // missing picture is read.
        Assert.True(run.ExitCode == 0, run.Error);
        return Texture2D.Decode(File.ReadAllBytes(shot));
    }

    [Fact]
    public void The_main_scene_with_the_armchair() => GoldenPicture.AssertMatches("main-armchair", Shot("--pick", "Armchair"));

    [Fact]
    public void The_customers_scene_with_a_model() => GoldenPicture.AssertMatches("customers-wardrobe", Shot("--scene", "customers", "--pick", "Wardrobe"));

    [Fact]
    public void The_view_command_with_the_sofa()
    {
        var sofa = Path.Join(AppContext.BaseDirectory, "shipped", "catalogue", "models", "Sofa", "Sofa.obj");
        var shot = Path.Join(folder.Path, "view.png");

        var run = Halvardo.Run("view", sofa, "--screenshot", shot, "--frames", "5");

        Assert.True(run.ExitCode == 0, run.Error);
        GoldenPicture.AssertMatches("view-sofa", Texture2D.Decode(File.ReadAllBytes(shot)));
    }

    [Fact]
    public void A_capture_saved_to_the_album()
    {
        var pictures = Path.Join(folder.Path, "pictures");

        var run = Halvardo.Run("--data-dir", Path.Join(folder.Path, "data"), "--pictures-dir", pictures, "--pick", "Chair", "--capture-and-save", "--status");

        Assert.True(run.ExitCode == 0, run.Error);
        // The program chooses the file name, so the path is taken from the status it prints.
        GoldenPicture.AssertMatches("capture-chair", Texture2D.Decode(File.ReadAllBytes(run.Json.GetProperty("saved").GetString()!)));
    }

    [Fact]
    public void The_demo_viewer_before_an_import()
    {
        // These are disposed in reverse order, so the renderer goes while its OpenGL context is
        // still current and the window still exists.
        using var window = new DesktopWindow("Halvardo tests", 960, 600);
        using var current = window.MakeCurrent();
        using var renderer = new GlRenderer(window.Gl);
        // The name starts at Platform because Halvardo, written here, would mean the test class of
        // that name and not the namespace.
        var scene = new Platform.SceneGraph.Scene(renderer, new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        scene.Screen.Resize(960, 600, 1f, new PixelRect(0, 0, 960, 600));
        DemoScene.Build(scene, "http://127.0.0.1:9/");
        // Steps of a fixed length keep the scene's time the same on a fast and a slow machine.
        for (var i = 0; i < 3; i++) scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));

        GoldenPicture.AssertMatches("demo-start", renderer.ReadScreen());
    }
}
