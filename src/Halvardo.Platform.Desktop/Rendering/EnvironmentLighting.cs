using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// An ambient environment as the shaders take it: its diffuse light as nine spherical-harmonic coefficients
/// (irradiance over pi, so a white surface facing a uniform environment of 1 shows 1), and the gradient and key
/// area in linear light for the reflections of shiny materials. Worked out again only when the environment changes.
/// </summary>
internal sealed class EnvironmentLighting
{
    private const int Rings = 48;
    private const int Segments = 96;

    // The real spherical harmonics up to order 2 over the polynomials the shader evaluates:
    // 1, y, z, x, xy, yz, 3z²-1, xz, x²-y².
    private static readonly float[] basis = [0.282095f, 0.488603f, 0.488603f, 0.488603f, 1.092548f, 1.092548f, 0.315392f, 1.092548f, 0.546274f];

    // The cosine lobe's convolution per order (pi, 2pi/3, pi/4), over pi.
    private static readonly float[] lobe = [1f, 2f / 3f, 2f / 3f, 2f / 3f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f];

    private AmbientEnvironment? source;

    public Vector3[] Irradiance { get; } = new Vector3[9];
    public Vector3 Zenith { get; private set; }
    public Vector3 Horizon { get; private set; }
    public Vector3 Ground { get; private set; }
    public Vector3 Key { get; private set; }
    public Vector3 KeyDirection { get; private set; }

    /// <summary>Cosines of the key area's inner and outer edge.</summary>
    public Vector2 KeyEdges { get; private set; }

    /// <summary>Changes with every new environment, so programs know when to send it again.</summary>
    public int Version { get; private set; }

    public void Update(AmbientEnvironment environment)
    {
        if (ReferenceEquals(environment, source)) return;
        source = environment;
        Version++;
        Zenith = ColorSpace.ToLinear(environment.Zenith);
        Horizon = ColorSpace.ToLinear(environment.Horizon);
        Ground = ColorSpace.ToLinear(environment.Ground);
        Key = ColorSpace.ToLinear(environment.Key);
        KeyDirection = environment.KeyDirection.LengthSquared() > 0f ? Vector3.Normalize(environment.KeyDirection) : Vector3.UnitY;
        var radius = float.DegreesToRadians(Math.Clamp(environment.KeyRadius, 1f, 90f));
        KeyEdges = new Vector2(MathF.Cos(radius), MathF.Cos(radius * 1.5f));
        Project();
    }

    /// <summary>The diffuse light on a surface facing the direction, over pi, as the shader evaluates it.</summary>
    public Vector3 IrradianceAt(Vector3 n)
    {
        var c = Irradiance;
        return c[0] + c[1] * n.Y + c[2] * n.Z + c[3] * n.X + c[4] * (n.X * n.Y) + c[5] * (n.Y * n.Z) +
               c[6] * (3f * n.Z * n.Z - 1f) + c[7] * (n.X * n.Z) + c[8] * (n.X * n.X - n.Y * n.Y);
    }

    /// <summary>The light arriving from one direction; the shader's <c>environment</c> is the same function.</summary>
    public Vector3 Radiance(Vector3 direction)
    {
        var up = direction.Y;
        var gradient = up >= 0f
            ? Vector3.Lerp(Horizon, Zenith, SmoothStep(0f, 1f, up))
            : Vector3.Lerp(Horizon, Ground, SmoothStep(0f, 0.4f, -up));
        return gradient + Key * SmoothStep(KeyEdges.Y, KeyEdges.X, Vector3.Dot(direction, KeyDirection));
    }

    private void Project()
    {
        Span<Vector3> sums = stackalloc Vector3[9];
        sums.Clear();
        for (var ring = 0; ring < Rings; ring++)
        {
            var theta = (ring + 0.5f) * MathF.PI / Rings;
            var solidAngle = MathF.Sin(theta) * (MathF.PI / Rings) * (2f * MathF.PI / Segments);
            for (var segment = 0; segment < Segments; segment++)
            {
                var phi = (segment + 0.5f) * 2f * MathF.PI / Segments;
                var d = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var weighted = Radiance(d) * solidAngle;
                sums[0] += weighted;
                sums[1] += weighted * d.Y;
                sums[2] += weighted * d.Z;
                sums[3] += weighted * d.X;
                sums[4] += weighted * (d.X * d.Y);
                sums[5] += weighted * (d.Y * d.Z);
                sums[6] += weighted * (3f * d.Z * d.Z - 1f);
                sums[7] += weighted * (d.X * d.Z);
                sums[8] += weighted * (d.X * d.X - d.Y * d.Y);
            }
        }
        // Each coefficient is projected with its basis constant and evaluated with it again, hence the square.
        for (var i = 0; i < 9; i++) Irradiance[i] = sums[i] * (basis[i] * basis[i] * lobe[i]);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        if (edge0 == edge1) return x >= edge1 ? 1f : 0f;
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
