using Halvardo.App.Scenes;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using static SDL.SDL3;

namespace Halvardo.App.Tests.Demo;

/// <summary>The demo scene drawn in a window on SDL's offscreen driver, the desktop build on Linux.</summary>
[Collection(ProcessWideState.Name)]
public sealed class DemoScreenshotTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string workingFolder = Directory.GetCurrentDirectory();

    public DemoScreenshotTests()
    {
        SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "offscreen", SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
        Directory.SetCurrentDirectory(folder.Path);
    }

    public void Dispose()
    {
        Directory.SetCurrentDirectory(workingFolder);
        folder.Dispose();
    }

    [Fact]
    public void Each_press_of_p_writes_the_next_numbered_picture_into_the_working_folder()
    {
        using var window = new DesktopWindow("Halvardo tests", 320, 200);
        using var current = window.MakeCurrent();
        using var renderer = new GlRenderer(window.Gl);
        var scene = new Platform.Scene.Scene(renderer);
        scene.Screen.Resize(320, 200, 1f, new PixelRect(0, 0, 320, 200));
        DemoScene.Build(scene, "http://127.0.0.1:9/");
        scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));

        for (var i = 0; i < 2; i++)
        {
            scene.Input.KeyPressed(Key.P);
            scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
            scene.Input.KeyReleased(Key.P);
            scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
        }

        Assert.Equal(["Screenshot0.png", "Screenshot1.png"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        var picture = Texture2D.Decode(File.ReadAllBytes(Path.Join(folder.Path, "Screenshot0.png")));
        Assert.Equal((320, 200), (picture.Width, picture.Height));
    }
}
