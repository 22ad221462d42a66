using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Manipulation;

/// <summary>
/// A turntable that works out, every frame, a turn of its node relative to the main camera's axes. The turn
/// is computed and not applied, so the component changes nothing on screen.
/// </summary>
public sealed class RotateTarget : Component
{
    /// <summary>The turn of the last frame, for whoever wants to apply it.</summary>
    public Quaternion LastTurn { get; private set; } = Quaternion.Identity;

    protected override void OnUpdate() => Rotate(5f, 0f, false);

    public void Rotate(float rotateLeftRight, float rotateUpDown, bool isPlayer)
    {
        if (Scene.MainCamera is not { } camera) return;
        var toLocal = Quaternion.Inverse(Node.Rotation);
        var up = Vector3.Transform(camera.Node.Up, toLocal);
        var right = Vector3.Transform(camera.Node.Right, toLocal);
        var factor = isPlayer ? 0.5f : 0.25f;
        var scaleX = Node.LocalScale.X;
        LastTurn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(up), Radians(factor * (rotateLeftRight / scaleX)))
            * Quaternion.CreateFromAxisAngle(Vector3.Normalize(right), Radians(factor * (-rotateUpDown / scaleX)));
    }

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}
