using System.Numerics;

namespace Halvardo.Samples.Models;

/// <summary>Paths for bent tubes: polylines whose corners are replaced by round bends.</summary>
public static class Bends
{
    /// <summary>
    /// The polyline through <paramref name="corners"/> with every inner corner rounded by an arc of
    /// <paramref name="radius"/> in <paramref name="steps"/> steps.
    /// </summary>
    public static Vector3[] Round(IReadOnlyList<Vector3> corners, float radius, int steps)
    {
        var path = new List<Vector3> { corners[0] };
        for (var i = 1; i + 1 < corners.Count; i++)
        {
            var (previous, corner, next) = (corners[i - 1], corners[i], corners[i + 1]);
            var (into, outOf) = (Vector3.Normalize(corner - previous), Vector3.Normalize(next - corner));
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(into, outOf), -1, 1));
            var cut = radius * MathF.Tan(turn / 2);
            var (start, end) = (corner - into * cut, corner + outOf * cut);
            // A quadratic Bezier through the corner stays close to the arc for the bends of furniture tubing.
            for (var s = 0; s <= steps; s++)
            {
                var t = (float)s / steps;
                path.Add((1 - t) * (1 - t) * start + 2 * (1 - t) * t * corner + t * t * end);
            }
        }
        path.Add(corners[^1]);
        return [.. path];
    }
}
