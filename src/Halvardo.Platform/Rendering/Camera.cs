using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its node's forward (+z) axis. Screen points are pixels from the
/// bottom-left of its target (the screen, or its render texture), with z the distance in front of the camera.
/// </summary>
public sealed class Camera : Component, IGraphicsResourceHolder
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Whether the camera clears its target to <see cref="ClearColor"/> before it draws, or only clears depth and draws over what is there.</summary>
    public bool ClearsColor { get; set; } = true;

    /// <summary>Where the camera draws; the screen when none.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Cameras draw in increasing order of depth, so a higher one draws over a lower one.</summary>
    public int Depth { get; set; }

    /// <summary>When set, the camera draws only the renderers and 3D texts of this node and its descendants.</summary>
    public SceneNode? DrawsOnly { get; set; }

    /// <summary>Whether the camera draws what sits on the node, as <see cref="DrawsOnly"/> says.</summary>
    public bool Draws(SceneNode node)
    {
        if (DrawsOnly is null) return true;
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == DrawsOnly) return true;
        }
        return false;
    }

    /// <summary>Whether this is the scene's main camera, the one that pointer presses and gestures use.</summary>
    public bool IsMain { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Scene.Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Scene.Screen.Height;

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space: x right, y up, z forward.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var node = Node;
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(node.Rotation) * Matrix4x4.CreateTranslation(node.Position);
            Matrix4x4.Invert(cameraToWorld, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space, with depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * (MathF.PI / 180f), Aspect, NearClip, FarClip);

    /// <summary>Viewport point: (0, 0) bottom-left to (1, 1) top-right of the target, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var eye = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(eye, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, eye.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tanHalf = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var eye = new Vector3(
            (viewport.X * 2f - 1f) * tanHalf * Aspect * viewport.Z,
            (viewport.Y * 2f - 1f) * tanHalf * viewport.Z,
            viewport.Z);
        return Vector3.Transform(eye, Node.Rotation) + Node.Position;
    }

    /// <summary>The world point at the screen point's pixel, <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = Node.Position;
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        return new Ray(origin, far - origin);
    }

    public void AddResourcesTo(ICollection<object> resources)
    {
        if (TargetTexture != null) resources.Add(TargetTexture);
    }
}
