using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Rendering;

public enum LightKind
{
    /// <summary>Parallel rays along the node's forward axis, as from the sun.</summary>
    Directional,

    /// <summary>Rays from the node's position, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light on its node; a directional light shines along the node's forward (+z) axis.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point light's contribution reaches zero.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Whether this light casts shadows; only the brightest such directional light does.</summary>
    public bool CastsShadows { get; set; }

    public Vector3 Direction => Node.Forward;
}
