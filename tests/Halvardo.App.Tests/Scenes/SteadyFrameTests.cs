/*
 * Measures that frames of a settled scene allocate no managed memory, with and without a finger
 * moving. The constructor opens a window with a current GL context, a renderer and an empty scene;
 * each test builds the main scene or the viewer in it, loads a model and waits with RunUntil until
 * loader and renderer have nothing pending. AssertSteadyFramesAllocateNothing then warms up and
 * measures. Measuring before the scene has settled would count the load's own allocations.
 */
using System.Numerics;
using Halvardo.App.Scenes;
using Halvardo.App.Tests.Manipulation;
using Halvardo.App.Tests.View;
using Halvardo.App.View;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;

namespace Halvardo.App.Tests.Scenes;

/// <summary>
/// A steady frame of the program's scenes, drawn in an offscreen window, makes no garbage, so the collector never
/// pauses a frame while a model loads on a worker.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class SteadyFrameTests : IDisposable
{
    private static readonly string ShippedCatalogue = Path.Join(AppContext.BaseDirectory, "shipped", "catalogue");

    private readonly DesktopWindow window = new("Halvardo tests", 800, 600);
    private readonly CurrentGlContext current;
    private readonly GlRenderer renderer;
    private readonly Scene scene;

    public SteadyFrameTests()
    {
        // The context is made current before the renderer is created on the window's GL.
        current = window.MakeCurrent();
        renderer = new GlRenderer(window.Gl);
        scene = new Scene(renderer, new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        scene.Screen.Resize(800, 600, 1f, new PixelRect(0, 0, 800, 600));
    }

    public void Dispose()
    {
        // The list is copied because destroying roots can change the collection being walked. One
        // more frame runs while renderer and context still exist, and these then go in reverse
        // order of creation.
        foreach (var root in scene.Roots.ToList()) root.Destroy();
        Frame();
        renderer.Dispose();
        current.Dispose();
        window.Dispose();
    }

    [Fact]
    public void The_main_scene_with_a_model_placed_and_the_catalogue_open()
    {
        var parts = MainScene.Build(scene, new Uri(ShippedCatalogue + "/").AbsoluteUri);
        // The frame count keeps the wait from ending on its first check, when the fetch may not
        // have begun yet.
        RunUntil(() => !parts.Catalogue.IsFetching && scene.Time.FrameCount > 3);
        parts.Stepper.IncreaseCheck();
        RunUntil(() => !parts.Loader.Progress.IsRunning && !renderer.HasRenderersWaiting);
        Assert.NotNull(parts.Loader.ImportedObject);
        // Opened so that the catalogue is part of the measured frames.
        parts.MenuPanel.ActiveSelf = true;

        AssertSteadyFramesAllocateNothing();
    }

    [Fact]
    public void The_main_scene_while_a_finger_turns_the_placed_model()
    {
        var parts = MainScene.Build(scene, new Uri(ShippedCatalogue + "/").AbsoluteUri);
        RunUntil(() => !parts.Catalogue.IsFetching && scene.Time.FrameCount > 3);
        parts.Stepper.IncreaseCheck();
        RunUntil(() => !parts.Loader.Progress.IsRunning && !renderer.HasRenderersWaiting);
        parts.MenuPanel.ActiveSelf = false;
        var model = parts.Loader.ImportedObject!;
        // The model's position is projected to the screen so that the finger comes down on it.
        var seen = scene.MainCamera!.WorldToScreenPoint(model.Position);
        var finger = new Vector2(seen.X, seen.Y);
        scene.Input.PointerMoved(finger);
        scene.Input.TouchBegan(0, finger);
        // The press gets a frame of its own, and the camera's position is taken after it, so only
        // the moves that follow can change it.
        Frame();
        // The turn moves the camera around the model.
        var camera = scene.MainCamera!.Node;
        var before = camera.Position;

        AssertSteadyFramesAllocateNothing(() =>
        {
            // Three pixels to the right per frame, then a jump back: the offset from the model
            // climbs to 63, which is over 60, and becomes -57. The finger thus moves in each frame
            // yet stays near the model. The captured vector is changed in place, so the input
            // itself allocates nothing.
            finger.X += finger.X > seen.X + 60 ? -120 : 3;
            scene.Input.PointerMoved(finger);
            scene.Input.TouchMoved(0, finger);
        });
        // Shows that the measured frames really turned the view and were not idle.
        Assert.NotEqual(before, camera.Position);
    }

    [Fact]
    public void The_view_command_with_a_model()
    {
        var loader = ViewerScene.Build(scene, new ViewOptions());
        loader.Load(Path.Join(ShippedCatalogue, "models", "Chair", "Chair.obj"));
        scene.RunUntilSettled(loader);
        RunUntil(() => !renderer.HasRenderersWaiting);
        Assert.Equal(LoadStage.Shown, loader.State.Stage);

        AssertSteadyFramesAllocateNothing();
    }

    [Fact]
    public void The_view_command_while_a_finger_turns_the_model()
    {
        var loader = ViewerScene.Build(scene, new ViewOptions());
        loader.Load(Path.Join(ShippedCatalogue, "models", "Chair", "Chair.obj"));
        scene.RunUntilSettled(loader);
        RunUntil(() => !renderer.HasRenderersWaiting);
        var finger = new Vector2(400, 300);
        scene.Input.TouchBegan(0, finger);
        var camera = scene.MainCamera!.Node;
        var before = camera.Position;

        AssertSteadyFramesAllocateNothing(() =>
        {
            // Starts at 400, climbs by 3 to 601 and jumps to 200; later rounds turn at 602. This
            // stays within the window's 800 pixels.
            finger.X = finger.X > 600 ? 200 : finger.X + 3;
            scene.Input.PointerMoved(finger);
            scene.Input.TouchMoved(0, finger);
        });
        Assert.NotEqual(before, camera.Position);
    }

    private void AssertSteadyFramesAllocateNothing(Action? input = null)
    {
        void Steady()
        {
            // Input comes before the frame, so that this same frame handles it, in the warm-up as
            // in the measurement.
            input?.Invoke();
            Frame();
        }
        // Enough frames for the runtime to settle its first-call work (lazy statics, tiered code), which is not the frame's.
        for (var i = 0; i < 40; i++) Steady();
        Assert.Equal(0, SteadyAllocation.LeastBytes(() =>
        {
            for (var i = 0; i < 10; i++) Steady();
        }));
        // A scene that drew nothing would pass the allocation check too, so drawing is checked as
        // well.
        Assert.True(renderer.DrewScreen, "a frame with a model on show is drawn");
    }

    private void Frame() => scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));

    private void RunUntil(Func<bool> done)
    {
        // The millisecond of sleep gives workers time between frames. The condition is asked once
        // more after the loop, so it must be free of side effects.
        for (var i = 0; i < 2000 && !done(); i++)
        {
            Frame();
            Thread.Sleep(1);
        }
        Assert.True(done(), "the scene did not get there");
    }
}
