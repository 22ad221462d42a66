using System.Numerics;
using Halvardo.Platform.SceneGraph;
using Quillmark.Events;

namespace Halvardo.App.Manipulation;

/// <summary>
/// Holds the process-wide manipulation mode, finds the current model, and puts the model and the main
/// camera back to their starting pose, also whenever a model is about to be deleted.
/// </summary>
public sealed class TransformObjectManager : Component
{
    /// <summary>The catalogue menu panel; while its own flag is active, the finger gestures do nothing.</summary>
    public SceneNode? MenuPanel { get; set; }

    /// <summary>True: one finger moves the model; false: it turns the view around the model.</summary>
    public static bool MovingMode { get; set; }

    public static bool LeftRightRotationMode { get; set; }

    public static bool UpDownRotationMode { get; set; }

    /// <summary>The scene whose model <see cref="CurrentObject"/> answers for: the one a manager was last created in.</summary>
    private static Scene? currentScene;

    public static void TurnOnLeftRightRotation()
    {
        MovingMode = false;
        LeftRightRotationMode = true;
        UpDownRotationMode = false;
    }

    public static void TurnOnUpDownRotation()
    {
        MovingMode = false;
        LeftRightRotationMode = false;
        UpDownRotationMode = true;
    }

    public static void TurnOnMoving()
    {
        LeftRightRotationMode = false;
        MovingMode = true;
        UpDownRotationMode = false;
    }

    /// <summary>The node carrying the scene's <see cref="TransformObject"/>: the current model root, or none.</summary>
    public static SceneNode? CurrentObject() => currentScene?.FindComponent<TransformObject>()?.Node;

    /// <summary>The model back to its placed pose, unmirrored, and the main camera to the origin, unturned.</summary>
    public void ResetTransrom()
    {
        if (Scene.FindComponent<TransformObject>() is { } model)
        {
            model.Node.LocalEulerAngles = new Vector3(0f, 210f, 0f);
            model.Node.LocalPosition = Vector3.Zero;
            model.Node.LocalScale = Vector3.One;
        }
        if (Scene.MainCamera is { } camera)
        {
            camera.Node.Rotation = Quaternion.Identity;
            camera.Node.Position = Vector3.Zero;
        }
    }

    protected override void OnCreated()
    {
        currentScene = Scene;
        EventDispatcher.AddEventListener(ControlEvents.SWITCH_MOVE_MODE, OnSwitchMoveMode);
        EventDispatcher.AddEventListener(ControlEvents.MODEL_DELETED, OnModelDeleted);
    }

    protected override void OnDestroyed()
    {
        EventDispatcher.RemoveEventListener(ControlEvents.SWITCH_MOVE_MODE, OnSwitchMoveMode);
        EventDispatcher.RemoveEventListener(ControlEvents.MODEL_DELETED, OnModelDeleted);
        if (currentScene == Scene) currentScene = null;
    }

    private void OnSwitchMoveMode(string type, object? data) => MovingMode = data is true;

    private void OnModelDeleted(string type, object? data) => ResetTransrom();
}
