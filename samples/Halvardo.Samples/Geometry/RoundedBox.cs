using System.Numerics;

namespace Halvardo.Samples.Geometry;

/// <summary>
/// A box centred on the origin whose edges and corners are rounded with one radius: every face is a grid
/// whose outer rows bend round the edge, each point pushed out from the inner box along its normal.
/// Texture coordinates are planar per face, u along the face's longer side.
/// </summary>
public static class RoundedBox
{
    // Each face: its outward axis, and the two axes along which its grid runs, with u × v = outward.
    private static readonly (Vector3 Out, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
    ];

    /// <param name="radius">0 for sharp edges; at most half the smallest side.</param>
    /// <param name="segments">Rows of the grid in each quarter-round of an edge.</param>
    public static Shape Build(Vector3 size, float radius = 0, int segments = 3)
    {
        var half = size / 2;
        if (radius < 0 || radius > MathF.Min(half.X, MathF.Min(half.Y, half.Z)) + 1e-4f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, $"The radius must lie between 0 and half the smallest side of {size}.");
        var inner = half - new Vector3(radius);
        var polygons = new List<Corner[]>();
        foreach (var (outward, u, v) in Faces)
        {
            var us = Samples(Vector3.Dot(Vector3.Abs(u), half), radius, segments);
            var vs = Samples(Vector3.Dot(Vector3.Abs(v), half), radius, segments);
            var depth = Vector3.Dot(Vector3.Abs(outward), half);
            var swap = Vector3.Dot(Vector3.Abs(v), size) > Vector3.Dot(Vector3.Abs(u), size);
            Corner At(int i, int j)
            {
                var onBox = outward * depth + u * us[i] + v * vs[j];
                var core = Vector3.Clamp(onBox, -inner, inner);
                var normal = radius > 0 ? Vector3.Normalize(onBox - core) : outward;
                var position = radius > 0 ? core + normal * radius : onBox;
                var (pu, pv) = (Vector3.Dot(position, u), Vector3.Dot(position, v));
                return new Corner(position, normal, swap ? new Vector2(pv, pu) : new Vector2(pu, pv));
            }
            for (var i = 0; i + 1 < us.Length; i++)
            {
                for (var j = 0; j + 1 < vs.Length; j++) polygons.Add([At(i, j), At(i + 1, j), At(i + 1, j + 1), At(i, j + 1)]);
            }
        }
        return new Shape(polygons);
    }

    /// <summary>
    /// Grid lines along one axis: across the flat part, then out to the edge at even steps of the normal's
    /// angle, which gives the round its even look.
    /// </summary>
    private static float[] Samples(float half, float radius, int segments)
    {
        if (radius <= 0) return [-half, half];
        var flat = half - radius;
        var outer = Enumerable.Range(1, segments).Select(j => flat + radius * MathF.Tan(MathF.PI / 4 * j / segments)).ToArray();
        var middle = flat > 1e-4f ? new[] { -flat, flat } : [0f];
        return [.. outer.Reverse().Select(x => -x), .. middle, .. outer];
    }
}
