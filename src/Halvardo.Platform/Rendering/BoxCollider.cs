using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Rendering;

/// <summary>
/// A box in its node's local space that catches pointer presses: a press whose ray from the main camera
/// hits it calls the press hook of its node's components, and each following frame of the drag their drag hook.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The world distance along the ray to the box, or none when it misses.</summary>
    public float? Raycast(Ray ray)
    {
        var toLocal = Node.WorldToLocal;
        var localOrigin = Vector3.Transform(ray.Origin, toLocal);
        var localDirection = Vector3.TransformNormal(ray.Direction, toLocal);
        if (localDirection.LengthSquared() < 1e-24f) return null;
        var box = Bounds.FromCenterSize(Center, Size);
        if (box.IntersectRay(new Ray(localOrigin, localDirection)) is not { } localDistance) return null;
        var hit = Vector3.Transform(localOrigin + Vector3.Normalize(localDirection) * localDistance, Node.LocalToWorld);
        return Vector3.Distance(ray.Origin, hit);
    }
}
