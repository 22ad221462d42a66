using System.Numerics;
using Halvardo.App.Scenes;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Scene;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;
using static SDL.SDL3;

namespace Halvardo.App.Tests.Backdrop;

/// <summary>The main scene in a window on SDL's offscreen driver, which has no file dialog, so photos come through the window's chooser.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PhotoThroughChooserTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 400;

    private readonly TempFolder folder = new();

    public PhotoThroughChooserTests()
    {
        SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "offscreen", SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
        SDL_SetHintWithPriority(SDL_HINT_FILE_DIALOG_DRIVER, "no-such-driver", SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
    }

    public void Dispose()
    {
        SDL_ResetHint(SDL_HINT_FILE_DIALOG_DRIVER);
        folder.Dispose();
    }

    private static float Off(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void The_photo_button_opens_the_chooser_over_the_scene_and_a_tapped_photo_becomes_the_backdrop_being_cropped()
    {
        var pictures = Path.Join(folder.Path, "Pictures");
        Directory.CreateDirectory(Path.Join(pictures, "Halvardo"));
        var orange = new Color(1f, 0.5f, 0f);
        File.WriteAllBytes(Path.Join(pictures, "Halvardo", "street.png"), ImageEncoding.EncodePng(new Texture2D(80, 50, orange)));
        using var window = new DesktopWindow("Halvardo tests", Width, Height);
        using var current = window.MakeCurrent();
        using var renderer = new GlRenderer(window.Gl);
        var scene = new Platform.Scene.Scene(renderer) { Folders = new AppFolders(Path.Join(folder.Path, "data"), folder.Path) };
        scene.Screen.Resize(Width, Height, 1f, new PixelRect(0, 0, Width, Height));
        using var picker = new SdlGalleryImagePicker(scene, pictures);
        scene.GalleryImagePicker = picker;
        MainScene.Build(scene, new Uri(Path.Join(folder.Path, "no catalogue") + "/").AbsoluteUri);
        var chooser = scene.FindComponent<PictureChooser>()!;
        var ui = scene.Roots.Single(n => n.Name == "UI");
        void Frame()
        {
            picker.Pump();
            scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
        }
        void FrameUntil(Func<bool> done)
        {
            for (var frames = 0; !done(); frames++)
            {
                Assert.True(frames < 300, "the chooser did not answer");
                Thread.Sleep(5);
                Frame();
            }
        }
        Frame();

        ui.FindChild("MainPanel")!.FindChild("Gallery")!.GetComponent<Button>()!.OnClick.Invoke();
        FrameUntil(() => chooser.Listed.Count == 1);
        Frame();
        var shots = Environment.GetEnvironmentVariable("HALVARDO_SHOTS");
        if (shots != null) File.WriteAllBytes(Path.Join(shots, "chooser.png"), ImageEncoding.EncodePng(renderer.ReadScreen()));
        var row = chooser.Node.GetComponentsInChildren<Button>().Single(b => b.Node.Name == Path.Join("Halvardo", "street.png"));
        var rect = row.RectTransform.WorldRect;
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        scene.Input.TouchBegan(0, centre);
        Frame();
        scene.Input.TouchEnded(0, centre);
        FrameUntil(() => ui.FindChild("CroppingPanel")!.ActiveSelf);
        Frame();

        if (shots != null) File.WriteAllBytes(Path.Join(shots, "cropping.png"), ImageEncoding.EncodePng(renderer.ReadScreen()));
        var screen = renderer.ReadScreen().GetPixels();
        Assert.False(chooser.IsOpen);
        Assert.True(Off(screen[Height / 2 * Width + 20], orange) < 0.05f, $"the photo fills the backdrop: {screen[Height / 2 * Width + 20]}");
    }
}
