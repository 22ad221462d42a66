using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Manipulation;

/// <summary>
/// Lets the user handle the placed model with fingers: two fingers pinch its scale in every mode; in turn
/// mode one finger outside the UI circles the main camera around it; in move mode a finger that presses on
/// the model drags it across the screen at its depth.
/// </summary>
public sealed class TransformObject : Component
{
    private const float PinchSpeed = 0.01f;
    private const float MinimumScale = 0.19f;
    private const float MaximumScale = 1.99f;

    private TransformObjectManager? transformObjectManager;
    private ScalingSystem? scalingSystem;
    private Vector3 dist;
    private float posX;
    private float posY;

    /// <summary>Not read by any gesture; the placement sets it.</summary>
    public float rotationSpeed { get; set; }

    /// <summary>Degrees of turn per pixel of finger movement.</summary>
    public float _rotationSpeed { get; set; } = 0.2f;

    /// <summary>Switches the up-down turn off.</summary>
    public bool FreezeY { get; set; }

    /// <summary>Switches the left-right turn off.</summary>
    public bool FreezeX { get; set; }

    /// <summary>The pinch factor, 1 for a fresh model.</summary>
    public float ScaleFactor => scalingSystem?.ChangedValue ?? 1f;

    protected override void OnFirstFrame()
    {
        scalingSystem = new ScalingSystem();
        transformObjectManager = Scene.FindComponent<TransformObjectManager>();
    }

    protected override void OnUpdate()
    {
        var menuOpen = transformObjectManager?.MenuPanel?.ActiveSelf == true;
        if (!menuOpen && Input.TouchCount == 2)
        {
            scalingSystem!.Scale(Input, PinchSpeed);
            scalingSystem.ChangedValue = Math.Clamp(scalingSystem.ChangedValue, MinimumScale, MaximumScale);
            Node.LocalScale = new Vector3(scalingSystem.ChangedValue);
        }
        if (menuOpen || TouchInputController.TouchingUI() || Input.TouchCount != 1 || TransformObjectManager.MovingMode) return;
        if (Scene.MainCamera is not { } camera) return;

        var movement = Input.GetTouch(0).DeltaPosition;
        var pivot = Node.Position;
        if (!FreezeX) camera.Node.RotateAround(pivot, Vector3.UnitY, movement.X * _rotationSpeed);
        if (!FreezeY) camera.Node.RotateAround(pivot, -camera.Node.Right, movement.Y * _rotationSpeed);
    }

    protected override void OnColliderPressed()
    {
        if (Scene.MainCamera is not { } camera) return;
        dist = camera.WorldToScreenPoint(Node.Position);
        var pointer = Input.PointerPosition;
        posX = pointer.X - dist.X;
        posY = pointer.Y - dist.Y;
    }

    protected override void OnColliderDragged()
    {
        var menuOpen = transformObjectManager?.MenuPanel?.ActiveSelf == true;
        if (menuOpen || TouchInputController.TouchingUI() || Input.TouchCount != 1 || !TransformObjectManager.MovingMode) return;
        if (Scene.MainCamera is not { } camera) return;
        var pointer = Input.PointerPosition;
        Node.Position = camera.ScreenToWorldPoint(new Vector3(pointer.X - posX, pointer.Y - posY, dist.Z));
    }
}
