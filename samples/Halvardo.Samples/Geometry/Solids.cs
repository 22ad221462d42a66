using System.Numerics;

namespace Halvardo.Samples.Geometry;

/// <summary>The everyday solids of furniture, each standing on or centred at the origin as its summary says.</summary>
public static class Solids
{
    /// <summary>A box centred on the origin.</summary>
    public static Shape Box(float width, float height, float depth, float edgeRadius = 0, int edgeSegments = 3) =>
        RoundedBox.Build(new Vector3(width, height, depth), edgeRadius, edgeSegments);

    /// <summary>A closed cylinder standing on the origin along +y.</summary>
    public static Shape Cylinder(float radius, float height, int segments) => Cone(radius, radius, height, segments);

    /// <summary>A closed, possibly truncated cone standing on the origin along +y.</summary>
    public static Shape Cone(float bottomRadius, float topRadius, float height, int segments) =>
        Lathe(segments, [new(0, 0), new(bottomRadius, 0)], [new(bottomRadius, 0), new(topRadius, height)], [new(topRadius, height), new(0, height)]);

    /// <summary>
    /// A surface of revolution about +y from runs of (radius, height) points, each run smooth, creased where
    /// runs meet. Go outwards along the bottom and up the outside, so the surface faces out; a profile that
    /// starts and ends on the axis is closed.
    /// </summary>
    public static Shape Lathe(int segments, params Vector2[][] runs) => SweptSurface.Lathe(Run.Chain(runs), segments);

    /// <summary>A surface of revolution about +y from one smooth run of (radius, height) points; see <see cref="Lathe"/>.</summary>
    public static Shape Revolve(int segments, Vector2[] profile) => SweptSurface.Lathe([Run.Through(profile)], segments);

    /// <summary>A ring about +y through the origin, or an arc of one starting at +x and turning towards −z.</summary>
    public static Shape Torus(float majorRadius, float minorRadius, int majorSegments, int minorSegments, float sweepDegrees = 360)
    {
        var tube = Run.Arc(minorRadius, minorSegments).Points.Select(p => p.Point + new Vector2(majorRadius, 0)).ToArray();
        return SweptSurface.Lathe([Run.Through(tube)], majorSegments, sweepDegrees, startDegrees: 0);
    }

    /// <summary>
    /// A flat slab over a closed plan outline, bottom at y = 0, its edges rounded with <paramref name="edgeRadius"/>
    /// (0 for square edges).
    /// </summary>
    public static Shape Slab(IReadOnlyList<Vector2> plan, float thickness, float edgeRadius, int edgeSegments = 4)
    {
        var outline = new[] { Run.Through(plan) };
        if (edgeRadius <= 0) return SweptSurface.Build(outline, Run.Chain([new Vector2(0, 0), new Vector2(0, thickness)]), capBottom: true, capTop: true);
        var e = edgeRadius;
        var profile = new List<Vector2>();
        for (var j = 0; j <= edgeSegments; j++) profile.Add(ArcPoint(new(-e, e), e, -90 + 90f * j / edgeSegments));
        for (var j = 0; j <= edgeSegments; j++) profile.Add(ArcPoint(new(-e, thickness - e), e, 90f * j / edgeSegments));
        return SweptSurface.Build(outline, [Run.Through(profile)], capBottom: true, capTop: true);
    }

    /// <summary>A straight prism over a polygon of the plan view, with sharp edges, bottom at y = 0.</summary>
    public static Shape Prism(float height, params Vector2[] corners) =>
        SweptSurface.Build(Run.Polygon(corners), Run.Chain([new Vector2(0, 0), new Vector2(0, height)]), capBottom: true, capTop: true);

    private static Vector2 ArcPoint(Vector2 centre, float radius, float degrees)
    {
        var angle = degrees * MathF.PI / 180f;
        return centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
