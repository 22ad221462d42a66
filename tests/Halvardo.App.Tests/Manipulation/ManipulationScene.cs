/*
 * Supplies the scene that the gesture and mode tests act on, and the collection that keeps them
 * from running in parallel. The constructor clears the static mode flags, wires camera, controls
 * and model together and runs one frame; tests then queue input and run further frames, by
 * themselves or through Drag. Dispose must follow each test, as it destroys every root node,
 * including canvases added later.
 */
using System.Numerics;
using Halvardo.App.Manipulation;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Manipulation;

/// <summary>
/// Tests that touch the process-wide manipulation flags, the event dispatcher's listeners or the kept
/// hit-testers run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    /// <summary>
    /// Test classes name the collection through this constant. A misspelt literal would create a
    /// separate collection without the parallelization setting.
    /// </summary>
    public const string Name = "Process-wide state";
}

/// <summary>A scene as the loader leaves it: main camera at the origin, manager, switcher, mirror, and a placed model in front.</summary>
internal sealed class ManipulationScene : IDisposable
{
    public ManipulationScene()
    {
        // These flags are static and keep whatever the previous test left, so they are cleared
        // before any component is created.
        TransformObjectManager.MovingMode = false;
        TransformObjectManager.LeftRightRotationMode = false;
        TransformObjectManager.UpDownRotationMode = false;
        // Pixel positions in the tests refer to this screen, whose centre is (400, 300).
        Scene.Screen.Resize(800, 600, 1f, new PixelRect(0, 0, 800, 600));
        Camera = new SceneNode("Main Camera");
        Camera.AddComponent(new Camera { IsMain = true });
        Scene.Add(Camera);

        // The menu starts closed because gestures have no effect while it is open.
        MenuPanel = new SceneNode("MenuPanel") { ActiveSelf = false };
        MoveButton = new SceneNode("Move");
        RotateButton = new SceneNode("Rotate");
        FlipIcon = new SceneNode("Flip icon");
        var controls = new SceneNode("Controls");
        Manager = controls.AddComponent(new TransformObjectManager { MenuPanel = MenuPanel });
        Switcher = controls.AddComponent(new ModeSwitcher { MoveButton = MoveButton, RotateButton = RotateButton });
        Flip = controls.AddComponent(new AutoFlip { _flipButton = FlipIcon });
        // The two windows leave a gap: a hold of 0.4 s is neither a short nor a long tap.
        Taps = controls.AddComponent(new TouchInputController { ShortTapBounds = new Vector2(0.05f, 0.3f), LongTapBounds = new Vector2(0.5f, 2f) });
        controls.AddComponent(new UiEventSystem());
        // As children of the controls node, these enter the scene together with it.
        foreach (var node in (SceneNode[])[MenuPanel, MoveButton, RotateButton, FlipIcon]) node.SetParent(controls);
        Scene.Add(controls);

        // The anchor carries the offset, so the model's local position is zero while its world
        // position is (0, 0, 5).
        Anchor = new SceneNode("KlantenModels") { LocalPosition = new Vector3(0, 0, 5) };
        Model = new SceneNode("Chair");
        Model.SetParent(Anchor);
        // A turn other than zero lets a test tell a reset that restores the placed angle from one
        // that clears it.
        Model.LocalEulerAngles = new Vector3(0, 210, 0);
        Model.AddComponent(new BoxCollider()).Size = new Vector3(2, 2, 2);
        Handle = Model.AddComponent(new TransformObject { rotationSpeed = 90 });
        Scene.Add(Anchor);
        Frame();
    }

    public Scene Scene { get; } = new();
    public SceneNode Camera { get; }
    public SceneNode MenuPanel { get; }
    public SceneNode MoveButton { get; }
    public SceneNode RotateButton { get; }
    public SceneNode FlipIcon { get; }
    public TransformObjectManager Manager { get; }
    public ModeSwitcher Switcher { get; }
    public AutoFlip Flip { get; }
    public TouchInputController Taps { get; }
    public SceneNode Anchor { get; }
    public SceneNode Model { get; }
    public TransformObject Handle { get; }

    public void Frame(double seconds = 1 / 60.0) => Scene.RunFrame(TimeSpan.FromSeconds(seconds));

    /// <summary>Where the model is seen on the screen.</summary>
    public Vector2 ModelOnScreen()
    {
        var p = Scene.MainCamera!.WorldToScreenPoint(Model.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger that goes down, moves by the offsets one frame each, and lifts.</summary>
    public void Drag(Vector2 start, params Vector2[] moves)
    {
        // The pointer follows the finger at every step, so code reading either one sees the same
        // spot.
        Scene.Input.PointerMoved(start);
        Scene.Input.TouchBegan(0, start);
        Frame();
        var at = start;
        foreach (var move in moves)
        {
            // Each move adds to the last position, not to the start: from (100, 100), moves of
            // (40, 0) and (0, 30) end at (140, 130).
            at += move;
            Scene.Input.PointerMoved(at);
            Scene.Input.TouchMoved(0, at);
            Frame();
        }
        // The finger lifts where it last was, so the final frame adds no movement.
        Scene.Input.TouchEnded(0, at);
        Frame();
    }

    /// <summary>A canvas on the "UI" sorting layer with a panel over the given screen area.</summary>
    public void AddUiPanel(PixelRect area, string layer = SortingLayers.Ui)
    {
        var node = new SceneNode("Canvas");
        node.AddComponent(new Canvas { SortingLayerName = layer });
        node.AddComponent(new GraphicHitTester());
        var panel = new SceneNode("Panel");
        panel.SetParent(node);
        var rect = panel.AddComponent(new RectTransform());
        // With anchors and pivot all at zero, the position below is the area's corner and the size
        // delta its full width and height.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(area.X, area.Y);
        rect.SizeDelta = new Vector2(area.Width, area.Height);
        panel.AddComponent(new Image());
        Scene.Add(node);
    }

    public void Dispose()
    {
        // The copy lets the loop run on even if destroying a node changes Roots.
        foreach (var root in Scene.Roots.ToList()) root.Destroy();
        Frame();
    }
}
