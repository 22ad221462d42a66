using System.Numerics;
using Halvardo.Samples.Geometry;

namespace Halvardo.Samples.Models;

/// <summary>Thin-walled surfaces of revolution, such as lamp shades, seen from outside and from inside.</summary>
public static class Shell
{
    /// <summary>
    /// A wall of <paramref name="thickness"/> along the (radius, height) points of <paramref name="outside"/>,
    /// which run from the bottom rim to the top rim: the outside going up, the rims, the inside coming down.
    /// </summary>
    public static Shape Lathe(Vector2[] outside, float thickness, int segments)
    {
        var inside = Offset(outside, -thickness);
        var down = inside.Reverse().ToArray();
        return Solids.Lathe(segments, [inside[0], outside[0]], outside, [outside[^1], down[0]], down);
    }

    /// <summary>The points moved across the line they make, by <paramref name="distance"/> to its right (its outside).</summary>
    private static Vector2[] Offset(Vector2[] points, float distance)
    {
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var tangent = Vector2.Normalize(points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)]);
            result[i] = points[i] + new Vector2(tangent.Y, -tangent.X) * distance;
        }
        return result;
    }
}
