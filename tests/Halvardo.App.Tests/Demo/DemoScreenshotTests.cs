/*
 * Draws the demo scene with the real GL renderer and checks the screenshots that the P key writes.
 * Screenshots go to the process's current directory, so the constructor points it at a temporary
 * folder and Dispose puts it back. Each test opens a window, makes its context current, creates
 * the renderer, builds the scene and runs one frame before sending input. PressP and Click feed
 * the scene's input and run the frames that handle it.
 */
using System.Numerics;
using Halvardo.App.Scenes;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;

namespace Halvardo.App.Tests.Demo;

/// <summary>The demo scene drawn in a window on SDL's offscreen driver, the desktop build on Linux.</summary>
[Collection(ProcessWideState.Name)]
public sealed class DemoScreenshotTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string workingFolder = Directory.GetCurrentDirectory();

    public DemoScreenshotTests()
    {
        Directory.SetCurrentDirectory(folder.Path);
    }

    public void Dispose()
    {
        // The process leaves the folder before it is deleted, since Windows refuses to delete a
        // process's current directory.
        Directory.SetCurrentDirectory(workingFolder);
        folder.Dispose();
    }

    private static void Frame(Platform.SceneGraph.Scene scene) => scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));

    /// <summary>
    /// A real key press arrives both as a key and as typed text, so both are sent before the frame;
    /// the screenshot and the address field can then compete for the same press. The release gets
    /// its own frame, so that a second call counts as a new press.
    /// </summary>
    private static void PressP(Platform.SceneGraph.Scene scene)
    {
        scene.Input.KeyPressed(Key.P);
        scene.Input.TextTyped("p");
        Frame(scene);
        scene.Input.KeyReleased(Key.P);
        Frame(scene);
    }

    /// <summary>
    /// The point is in screen pixels from the bottom-left, so a GUI position 17 from the top of a
    /// 400 high window is passed as 400 - 17. Press and release fall in separate frames.
    /// </summary>
    private static void Click(Platform.SceneGraph.Scene scene, Vector2 point)
    {
        scene.Input.PointerMoved(point);
        scene.Input.TouchBegan(0, point);
        Frame(scene);
        scene.Input.TouchEnded(0, point);
        Frame(scene);
    }

    [Fact]
    public void Each_press_of_p_writes_the_next_free_numbered_picture_into_the_working_folder()
    {
        using var window = new DesktopWindow("Halvardo tests", 320, 200);
        using var current = window.MakeCurrent();
        // The renderer needs the current context. The using declarations end in reverse order, so
        // it is disposed while context and window still exist.
        using var renderer = new GlRenderer(window.Gl);
        var scene = new Platform.SceneGraph.Scene(renderer, new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        scene.Screen.Resize(320, 200, 1f, new PixelRect(0, 0, 320, 200));
        DemoScene.Build(scene, "http://127.0.0.1:9/");
        // Numbers 0 and 2 are taken, so two presses must fill the gap at 1 and then go on to 3.
        File.WriteAllText(Path.Join(folder.Path, "Screenshot0.png"), "an earlier run's");
        File.WriteAllText(Path.Join(folder.Path, "Screenshot2.png"), "an earlier run's");
        Frame(scene);

        PressP(scene);
        PressP(scene);

        Assert.Equal(["Screenshot0.png", "Screenshot1.png", "Screenshot2.png", "Screenshot3.png"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        // An earlier file must keep its contents, as the list of names alone would not show an
        // overwrite.
        Assert.Equal("an earlier run's", File.ReadAllText(Path.Join(folder.Path, "Screenshot0.png")));
        var picture = Texture2D.Decode(File.ReadAllBytes(Path.Join(folder.Path, "Screenshot1.png")));
        Assert.Equal((320, 200), (picture.Width, picture.Height));
    }

    [Fact]
    public void The_slider_tracks_stand_out_from_the_backdrop()
    {
        using var window = new DesktopWindow("Halvardo tests", 640, 400);
        using var current = window.MakeCurrent();
        using var renderer = new GlRenderer(window.Gl);
        var scene = new Platform.SceneGraph.Scene(renderer, new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        scene.Screen.Resize(640, 400, 1f, new PixelRect(0, 0, 640, 400));
        DemoScene.Build(scene, "http://127.0.0.1:9/");
        Frame(scene);

        PressP(scene);

        var picture = Texture2D.Decode(File.ReadAllBytes(Path.Join(folder.Path, "Screenshot0.png")));
        PictureProbe.Check(picture, () =>
        {
            var pixels = picture.GetPixels();
            // Brightness by the Rec. 709 weights, from 0 for black to 1 for white. Pixel rows are
            // stored bottom row first, so the row counted from the top is turned round.
            float Luma(int x, int yFromTop)
            {
                var p = pixels[(picture.Height - 1 - yFromTop) * picture.Width + x];
                return 0.2126f * p.R + 0.7152f * p.G + 0.0722f * p.B;
            }
            // The "Rotate X:" slider's track runs from x 90 to 290 at 40 to 46 pixels from the top, right of its thumb at 0.
            var backdrop = Luma(250, 53);
            // Reads rows 39 to 47, one more than the track on either side, so a shift of one pixel
            // does no harm. A single row that differs from the backdrop by more than 0.2 is
            // enough.
            var track = Enumerable.Range(39, 9).Select(y => Luma(250, y)).ToList();
            Assert.True(track.Max(l => MathF.Abs(l - backdrop)) > 0.2f, $"track {string.Join(", ", track)} on backdrop {backdrop}");
        });
    }

    [Fact]
    public void A_p_typed_into_the_address_field_is_text_not_a_screenshot()
    {
        using var window = new DesktopWindow("Halvardo tests", 640, 400);
        using var current = window.MakeCurrent();
        using var renderer = new GlRenderer(window.Gl);
        var scene = new Platform.SceneGraph.Scene(renderer, new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        scene.Screen.Resize(640, 400, 1f, new PixelRect(0, 0, 640, 400));
        var demo = DemoScene.Build(scene, "http://127.0.0.1:9/");
        Frame(scene);
        // The address field lies at (90, 5) to (440, 30) in GUI pixels from the top-left.
        Click(scene, new Vector2(430, 400 - 17));

        PressP(scene);
        PressP(scene);

        // Both presses reached the field as text, and the folder, empty until then, must still be
        // empty.
        Assert.Contains("pp", demo.url);
        Assert.Empty(Directory.GetFiles(folder.Path));
        // x 600 lies right of the field, so this click takes the focus from it. The picture that
        // follows shows that the focus alone had held the screenshots back.
        Click(scene, new Vector2(600, 200));
        PressP(scene);
        Assert.Equal(["Screenshot0.png"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }
}
