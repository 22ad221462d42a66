using System.Numerics;

namespace Halvardo.Samples.Geometry;

/// <summary>Closed outlines in the plan view, counter-clockwise, their last point repeating the first.</summary>
public static class Plans
{
    public static Vector2[] Circle(float radius, int segments) =>
        [.. Enumerable.Range(0, segments + 1).Select(i => Point(radius, radius, 2 * MathF.PI * (i % segments) / segments))];

    /// <summary>A rectangle of <paramref name="width"/> by <paramref name="depth"/> centred on the origin, its corners rounded.</summary>
    public static Vector2[] RoundedRectangle(float width, float depth, float cornerRadius, int segmentsPerCorner)
    {
        var (hx, hy) = (width / 2 - cornerRadius, depth / 2 - cornerRadius);
        var centres = new[] { new Vector2(hx, -hy), new Vector2(hx, hy), new Vector2(-hx, hy), new Vector2(-hx, -hy) };
        var points = new List<Vector2>();
        for (var c = 0; c < 4; c++)
        {
            for (var j = 0; j <= segmentsPerCorner; j++)
            {
                var angle = (c - 1 + (float)j / segmentsPerCorner) * MathF.PI / 2;
                points.Add(centres[c] + Point(cornerRadius, cornerRadius, angle));
            }
        }
        points.Add(points[0]);
        return [.. points];
    }

    /// <summary>
    /// A smooth closed curve through <paramref name="controls"/> (a closed Catmull-Rom spline),
    /// <paramref name="stepsPerSpan"/> points between two controls.
    /// </summary>
    public static Vector2[] Smooth(IReadOnlyList<Vector2> controls, int stepsPerSpan)
    {
        var n = controls.Count;
        var points = new List<Vector2>(n * stepsPerSpan + 1);
        for (var i = 0; i < n; i++)
        {
            var (p0, p1, p2, p3) = (controls[(i + n - 1) % n], controls[i], controls[(i + 1) % n], controls[(i + 2) % n]);
            for (var s = 0; s < stepsPerSpan; s++) points.Add(CatmullRom(p0, p1, p2, p3, (float)s / stepsPerSpan));
        }
        points.Add(points[0]);
        return [.. points];
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var (t2, t3) = (t * t, t * t * t);
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    private static Vector2 Point(float radiusX, float radiusY, float angle) => new(radiusX * MathF.Cos(angle), radiusY * MathF.Sin(angle));
}
