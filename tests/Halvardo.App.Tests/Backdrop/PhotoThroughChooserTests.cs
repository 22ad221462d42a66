/*
 * Opens the window's own picture chooser from the main scene's photo button, then either taps a
 * photo or presses Escape. InMainScene does the common work: it writes a picture, builds window,
 * renderer, picker and scene, waits until the chooser has listed the picture, and hands everything
 * to the test's body. The picker and the scene share one frame-thread queue, and the frame loop
 * pumps the picker before each frame, so results come in while frames run.
 */
using System.Numerics;
using Halvardo.App.Scenes;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Files;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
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
        // SDL has no dialog driver of this name, so its native dialog cannot open even on a
        // machine that has one. The override priority puts this above a value from the
        // environment.
        SDL_SetHintWithPriority(SDL_HINT_FILE_DIALOG_DRIVER, "no-such-driver", SDL.SDL_HintPriority.SDL_HINT_OVERRIDE);
    }

    public void Dispose()
    {
        // Hints belong to the whole process, so this one would otherwise affect later tests.
        SDL_ResetHint(SDL_HINT_FILE_DIALOG_DRIVER);
        folder.Dispose();
    }

    private static readonly Color Orange = new(1f, 0.5f, 0f);

    /// <summary>
    /// The sum of the three channel differences, from 0 for equal colours to 3 for black against
    /// white; alpha is left out.
    /// </summary>
    private static float Off(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>Builds the main scene over a pictures folder with one orange photo in its album, runs <paramref name="body"/>, then tears it down.</summary>
    private void InMainScene(Action<Scene, MainSceneParts, PictureChooser, GlRenderer, Action<Func<bool>>> body)
    {
        var pictures = Path.Join(folder.Path, "Pictures");
        Directory.CreateDirectory(Path.Join(pictures, "Halvardo"));
        // At 80 × 50 the photo has the window's proportions, 1.6 to 1, so it can fill the backdrop
        // exactly.
        File.WriteAllBytes(Path.Join(pictures, "Halvardo", "street.png"), ImageEncoding.EncodePng(new Texture2D(80, 50, Orange)));
        using var window = new DesktopWindow("Halvardo tests", Width, Height);
        using var current = window.MakeCurrent();
        using var renderer = new GlRenderer(window.Gl);
        var frameThread = new FrameThreadQueue();
        using var picker = new SdlGalleryImagePicker(frameThread, pictures);
        var scene = new Scene(renderer, new SceneServices(frameThread)
        {
            FontLocator = DesktopFonts.OfThisMachine(),
            Folders = new AppFolders(Path.Join(folder.Path, "data"), folder.Path),
            GalleryImagePicker = picker,
        });
        scene.Add(picker.Chooser.Node);
        scene.Screen.Resize(Width, Height, 1f, new PixelRect(0, 0, Width, Height));
        var parts = MainScene.Build(scene, new Uri(Path.Join(folder.Path, "no catalogue") + "/").AbsoluteUri);
        // Runs at least one frame even if the condition already holds, so passing a condition that
        // is true means exactly one frame.
        void FrameUntil(Func<bool> done)
        {
            for (var frames = 0; frames == 0 || !done(); frames++)
            {
                // Turns an endless wait into a failure after 300 frames, which with the pauses is
                // at least a second and a half.
                Assert.True(frames < 300, "the chooser did not answer");
                // Leaves time for work outside this thread, which frames run back to back might
                // outpace.
                Thread.Sleep(5);
                picker.Pump();
                scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
            }
        }
        FrameUntil(() => true);
        scene.Roots.Single(n => n.Name == "UI").FindChild("MainPanel")!.FindChild("Gallery")!.GetComponent<Button>()!.OnClick.Invoke();
        var chooser = scene.FindComponent<PictureChooser>()!;
        FrameUntil(() => chooser.Listed.Count == 1);
        // One more frame draws the row that has just been listed, so that it has its place before
        // a test taps it.
        FrameUntil(() => true);
        body(scene, parts, chooser, renderer, FrameUntil);
    }

    [Fact]
    public void The_photo_button_opens_the_chooser_over_the_scene_and_a_tapped_photo_becomes_the_backdrop_being_cropped()
    {
        InMainScene((scene, parts, chooser, renderer, frameUntil) =>
        {
            // When the variable names an existing folder, the pictures are also saved there for
            // viewing; the assertions do not depend on it.
            var shots = Environment.GetEnvironmentVariable("HALVARDO_SHOTS");
            if (shots != null) File.WriteAllBytes(Path.Join(shots, "chooser.png"), ImageEncoding.EncodePng(renderer.ReadScreen()));
            var row = chooser.Node.GetComponentsInChildren<Button>().Single(b => b.Node.Name == Path.Join("Halvardo", "street.png"));
            var rect = row.RectTransform.WorldRect;
            var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
            scene.Input.TouchBegan(0, centre);
            // A frame between touch and release lets the button see the press before it ends.
            frameUntil(() => true);
            scene.Input.TouchEnded(0, centre);
            var cropping = scene.Roots.Single(n => n.Name == "UI").FindChild("CroppingPanel")!;
            frameUntil(() => cropping.ActiveSelf);
            // The panel may become active partway through a frame, so another is drawn before the
            // screen is read.
            frameUntil(() => true);

            if (shots != null) File.WriteAllBytes(Path.Join(shots, "cropping.png"), ImageEncoding.EncodePng(renderer.ReadScreen()));
            var picture = renderer.ReadScreen();
            var screen = picture.GetPixels();
            Assert.False(chooser.IsOpen);
            // Index 200 × 640 + 20 is a pixel in the middle row, 20 from the left edge, where a
            // photo that failed to cover the width would leave a gap.
            PictureProbe.Check(picture, () => Assert.True(Off(screen[Height / 2 * Width + 20], Orange) < 0.05f, $"the photo fills the backdrop: {screen[Height / 2 * Width + 20]}"));
        });
    }

    [Fact]
    public void Escape_cancels_the_chooser_and_is_not_also_taken_by_the_scenes_own_shortcuts()
    {
        InMainScene((scene, parts, chooser, renderer, frameUntil) =>
        {
            // Escape could also toggle the menu, so its state beforehand is the one expected
            // afterwards.
            var menuShown = parts.MenuPanel.ActiveSelf;
            var cancelled = 0;
            void OnCancelled() => cancelled++;
            GalleryEvents.Cancelled += OnCancelled;
            try
            {
                scene.Input.KeyPressed(Key.Escape);
                frameUntil(() => true);
                scene.Input.KeyReleased(Key.Escape);
                frameUntil(() => true);
            }
            finally
            {
                // The event is static, so a handler left behind after a failure would go on
                // counting for later tests.
                GalleryEvents.Cancelled -= OnCancelled;
            }

            // One cancellation exactly: the key's press and release must not both count.
            Assert.Equal((false, 1, menuShown), (chooser.IsOpen, cancelled, parts.MenuPanel.ActiveSelf));
        });
    }
}
