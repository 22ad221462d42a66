using System.Numerics;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// A run of a sub-mesh's triangles in its index buffer that lie close together and face much the same way, with a
/// sphere around them and a cone around their normals, in the mesh's own space: enough to tell from where a camera
/// stands that every one of them faces away, so the run need not be sent to be culled one triangle at a time.
/// </summary>
/// <param name="First">The run's first triangle corner, counted from the sub-mesh's first.</param>
/// <param name="Count">The run's triangle corners.</param>
/// <param name="CosSpread">The cosine of the widest angle between a triangle's normal and the axis; 0 or less when the cone is too wide to face away.</param>
internal readonly record struct TriangleCluster(int First, int Count, Vector3 Center, float Radius, Vector3 Axis, float CosSpread)
{
    /// <summary>Whether every triangle of the run faces away from a camera at the position, in the mesh's own space.</summary>
    public bool FacesAwayFrom(Vector3 camera)
    {
        if (CosSpread <= 0f) return false;
        var offset = Center - camera;
        var distance = offset.Length();
        if (!(distance > Radius)) return false;
        // A triangle faces away when the camera lies behind its plane. The least behind is the one whose normal is
        // turned by the whole spread towards the camera and whose corner is the sphere's nearest point.
        var cosAngle = Vector3.Dot(offset, Axis) / distance;
        var sinAngle = MathF.Sqrt(MathF.Max(0f, 1f - cosAngle * cosAngle));
        var sinSpread = MathF.Sqrt(MathF.Max(0f, 1f - CosSpread * CosSpread));
        return cosAngle * CosSpread - sinAngle * sinSpread > Radius / distance;
    }
}
