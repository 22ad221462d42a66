using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Demo;

/// <summary>
/// Frames the demo's model: the camera starts near the origin and backs away along the world's −z axis, faster
/// every frame, until both corners of the model's box lie inside the central 90% of the view and in front of it.
/// </summary>
public sealed class ModelFraming(SceneNode cameraNode, RenderSettings settings)
{
    private const float Margin = 0.05f;
    private const float MinimumShadowDistance = 10f;

    /// <summary>How far the camera backs away in the current frame.</summary>
    public float CameraMovement { get; private set; }

    public void ResetCameraPosition(Bounds overallBounds)
    {
        var near = cameraNode.GetComponent<Camera>()?.NearClip ?? 0f;
        var height = 0.3f * overallBounds.Size.Length();
        if (!(height > 0f)) height = 1.5f * near;
        cameraNode.Position = new Vector3(0f, height, -1.5f * near);
        CameraMovement = 0f;
        settings.ShadowDistance = MinimumShadowDistance;
    }

    /// <summary>One frame of framing; the box is in the model's own frame and turns with it.</summary>
    public void PositionCameraToShowTargetObject(SceneNode target, Bounds overallBounds, float deltaTime)
    {
        if (cameraNode.GetComponent<Camera>() is not { } camera) return;
        var toWorld = target.LocalToWorld;
        cameraNode.LookAt(Vector3.Transform(overallBounds.Center, toWorld), Vector3.UnitY);
        var excess = 0f;
        foreach (var corner in new[] { overallBounds.Min, overallBounds.Max })
        {
            var p = camera.WorldToViewportPoint(Vector3.Transform(corner, toWorld));
            if (p.Z < 0f) excess = MathF.Max(excess, -0.04f * p.Z);
            excess = MathF.Max(excess, MathF.Max(Margin - p.X, p.X - (1f - Margin)));
            excess = MathF.Max(excess, MathF.Max(Margin - p.Y, p.Y - (1f - Margin)));
        }
        if (excess > 0f)
        {
            CameraMovement += deltaTime * (excess * overallBounds.Size.Length() * 0.1f);
            var position = cameraNode.Position;
            var z = position.Z - CameraMovement;
            cameraNode.Position = position with { Z = z };
            settings.ShadowDistance = MathF.Max(MinimumShadowDistance, -2.2f * z);
        }
        else
        {
            CameraMovement = 0f;
        }
    }
}
