/*
 * Sweeps a circle along a list of points and returns the skin as a Shape of quads. Build takes a
 * unit direction per point from Tangents and a starting perpendicular from FirstNormal, lays a
 * ring of corners at each point and joins neighbouring rings. The perpendicular is carried from
 * ring to ring, so points must be handled in path order. Ends stay open unless a cap is asked for.
 */
using System.Numerics;

namespace Halvardo.Samples.Geometry;

/// <summary>
/// A round tube along a path of points, its cross-sections kept from twisting by carrying each ring's
/// frame on to the next (parallel transport). The radius may change from point to point.
/// Texture coordinates: u along the path, v round the tube, both in millimetres.
/// </summary>
public static class Tube
{
    public static Shape Build(IReadOnlyList<Vector3> path, float radius, int sides, bool capStart = false, bool capEnd = false) =>
        Build(path, [.. path.Select(_ => radius)], sides, capStart, capEnd);

    public static Shape Build(IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, int sides, bool capStart = false, bool capEnd = false)
    {
        if (path.Count < 2 || radii.Count != path.Count)
            throw new ArgumentException("A tube needs two points at least and one radius per point.", nameof(radii));
        var tangents = Tangents(path);
        var across = FirstNormal(tangents[0]);
        var widest = radii.Max();
        var rings = new Corner[path.Count][];
        var distance = 0f;
        for (var i = 0; i < path.Count; i++)
        {
            if (i > 0)
            {
                distance += Vector3.Distance(path[i - 1], path[i]);
                // Takes away the part of the old perpendicular that lies along the new direction.
                // If the two were parallel, nothing would be left to normalize.
                across = Vector3.Normalize(across - tangents[i] * Vector3.Dot(across, tangents[i]));
            }
            var side = Vector3.Cross(tangents[i], across);
            var ring = new Corner[sides + 1];
            // The extra last corner repeats the first position with v at a full turn, so the
            // texture does not run backwards across the seam.
            for (var j = 0; j <= sides; j++)
            {
                var angle = 2 * MathF.PI * j / sides;
                var normal = across * MathF.Cos(angle) + side * MathF.Sin(angle);
                ring[j] = new Corner(path[i] + normal * radii[i], normal, new Vector2(distance, angle * widest));
            }
            rings[i] = ring;
        }

        var polygons = new List<Corner[]>();
        for (var i = 0; i + 1 < rings.Length; i++)
        {
            for (var j = 0; j < sides; j++) polygons.Add([rings[i][j], rings[i][j + 1], rings[i + 1][j + 1], rings[i + 1][j]]);
        }
        if (capStart) AddCap(polygons, path[0], rings[0], -tangents[0]);
        if (capEnd) AddCap(polygons, path[^1], rings[^1], tangents[^1]);
        return new Shape(polygons);
    }

    private static Vector3[] Tangents(IReadOnlyList<Vector3> path)
    {
        var tangents = new Vector3[path.Count];
        for (var i = 0; i < path.Count; i++)
        {
            // Clamping gives the end points the direction of their only segment; inner points take
            // the line between both neighbours, which must not coincide.
            var previous = path[Math.Max(i - 1, 0)];
            var next = path[Math.Min(i + 1, path.Count - 1)];
            tangents[i] = Vector3.Normalize(next - previous);
        }
        return tangents;
    }

    private static Vector3 FirstNormal(Vector3 tangent)
    {
        // A helper nearly parallel to the tangent would give a cross product near zero, so steep
        // tangents use X instead of Y.
        var helper = MathF.Abs(tangent.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(helper, tangent));
    }

    /// <summary>A flat disc over the ring facing <paramref name="facing"/>, in a fan from the path's end point.</summary>
    private static void AddCap(List<Corner[]> polygons, Vector3 centre, Corner[] ring, Vector3 facing)
    {
        var (u, v) = (Vector3.Normalize(ring[0].Position - centre), Vector3.Cross(facing, Vector3.Normalize(ring[0].Position - centre)));
        Corner Flat(Vector3 p) => new(p, facing, new Vector2(Vector3.Dot(p - centre, u), Vector3.Dot(p - centre, v)));
        for (var j = 0; j + 1 < ring.Length; j++)
        {
            var (a, b) = (ring[j].Position, ring[j + 1].Position);
            // Rings turn counterclockwise about the path's direction, so the start cap, which
            // faces backwards, needs its triangles reversed and the end cap does not.
            var turnsWithFacing = Vector3.Dot(Vector3.Cross(a - centre, b - centre), facing) > 0;
            polygons.Add(turnsWithFacing ? [Flat(centre), Flat(a), Flat(b)] : [Flat(centre), Flat(b), Flat(a)]);
        }
    }
}
