using System.Numerics;

namespace Halvardo.Samples.Geometry;

/// <summary>
/// A smoothly shaded 2D polyline. Its normals lie on the right of its direction of travel, so a run that
/// goes counter-clockwise round a region has normals pointing out of it. Where two runs meet the surface
/// has a crease: each run keeps its own normal there.
/// </summary>
public sealed class Run
{
    private Run(IReadOnlyList<RunPoint> points) => Points = points;

    public IReadOnlyList<RunPoint> Points { get; }

    /// <summary>
    /// A run through <paramref name="points"/>, its distances counted on from <paramref name="startDistance"/>.
    /// A run whose last point repeats its first is a closed loop and is smooth across that point too.
    /// </summary>
    public static Run Through(IReadOnlyList<Vector2> points, float startDistance = 0)
    {
        if (points.Count < 2) throw new ArgumentException("A run needs two points at least.", nameof(points));
        var closed = points.Count > 2 && Vector2.DistanceSquared(points[0], points[^1]) < 1e-8f;
        var result = new RunPoint[points.Count];
        var distance = startDistance;
        for (var i = 0; i < points.Count; i++)
        {
            if (i > 0) distance += Vector2.Distance(points[i - 1], points[i]);
            var previous = i > 0 ? points[i - 1] : closed ? points[^2] : points[i];
            var next = i < points.Count - 1 ? points[i + 1] : closed ? points[1] : points[i];
            var tangent = Vector2.Normalize(next - previous);
            result[i] = new RunPoint(points[i], new Vector2(tangent.Y, -tangent.X), distance);
        }
        return new Run(result);
    }

    /// <summary>Runs that follow each other, each starting where the one before ended, with distances running on.</summary>
    public static IReadOnlyList<Run> Chain(params Vector2[][] runs)
    {
        var result = new List<Run>(runs.Length);
        var distance = 0f;
        foreach (var points in runs)
        {
            var run = Through(points, distance);
            distance = run.Points[^1].Distance;
            result.Add(run);
        }
        return result;
    }

    /// <summary>
    /// A closed polygon with a crease at every corner: one straight run per edge.
    /// The corners go counter-clockwise round the region.
    /// </summary>
    public static IReadOnlyList<Run> Polygon(params Vector2[] corners) =>
        Chain([.. corners.Select((c, i) => new[] { c, corners[(i + 1) % corners.Length] })]);

    /// <summary>
    /// Points of a circle about the origin, or a part of one: counter-clockwise from <paramref name="startDegrees"/>
    /// through <paramref name="sweepDegrees"/>, with the normals of the circle, pointing away from the centre.
    /// Distances are arc lengths on a circle of <paramref name="distanceRadius"/>, for texture coordinates of a
    /// circle with no size of its own.
    /// </summary>
    public static Run Arc(float radius, int segments, float startDegrees = 0, float sweepDegrees = 360, float? distanceRadius = null)
    {
        var points = new RunPoint[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var angle = (startDegrees + sweepDegrees * i / segments) * MathF.PI / 180f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            points[i] = new RunPoint(direction * radius, direction, (angle - startDegrees * MathF.PI / 180f) * (distanceRadius ?? radius));
        }
        return new Run(points);
    }
}
