using System.Numerics;

namespace Halvardo.Samples.Geometry;

/// <summary>
/// A profile swept round an outline. The outline lies in the plan view (x to the right, −z away from the
/// viewer) and goes counter-clockwise seen from above; the profile gives, for each ring, how far the ring is
/// pushed out along the outline's normals and its height in y. A profile that climbs on the outside faces
/// outwards. Swept round a circle of radius zero this is a lathe; round a rounded plan it is a slab with
/// shaped edges.
/// </summary>
public static class SweptSurface
{
    /// <param name="capBottom">Closes the first ring of the profile with a flat face looking down.</param>
    /// <param name="capTop">Closes the last ring of the profile with a flat face looking up.</param>
    public static Shape Build(IReadOnlyList<Run> outline, IReadOnlyList<Run> profile, bool capBottom = false, bool capTop = false)
    {
        var polygons = new List<Corner[]>();
        foreach (var along in profile)
        {
            foreach (var round in outline)
            {
                for (var k = 0; k + 1 < along.Points.Count; k++)
                {
                    for (var i = 0; i + 1 < round.Points.Count; i++)
                    {
                        AddQuad(polygons,
                            At(round.Points[i], along.Points[k]), At(round.Points[i + 1], along.Points[k]),
                            At(round.Points[i + 1], along.Points[k + 1]), At(round.Points[i], along.Points[k + 1]));
                    }
                }
            }
        }
        if (capBottom) AddCap(polygons, outline, profile[0].Points[0], facingUp: false);
        if (capTop) AddCap(polygons, outline, profile[^1].Points[^1], facingUp: true);
        return new Shape(polygons);
    }

    /// <summary>A surface of revolution about the y axis, with the seam at the back (−z).</summary>
    public static Shape Lathe(IReadOnlyList<Run> profile, int segments, float sweepDegrees = 360, float startDegrees = 90)
    {
        var widest = profile.SelectMany(r => r.Points).Max(p => p.Point.X);
        return Build([Run.Arc(0, segments, startDegrees, sweepDegrees, widest)], profile);
    }

    private static Corner At(RunPoint round, RunPoint along)
    {
        var outward = new Vector3(round.Normal.X, 0, -round.Normal.Y);
        var position = new Vector3(round.Point.X, along.Point.Y, -round.Point.Y) + outward * along.Point.X;
        var normal = Vector3.Normalize(outward * along.Normal.X + Vector3.UnitY * along.Normal.Y);
        return new Corner(position, normal, new Vector2(along.Distance, round.Distance));
    }

    /// <summary>Adds the quad, or the triangle that is left where two of its corners meet at a pole.</summary>
    private static void AddQuad(List<Corner[]> polygons, params Corner[] quad)
    {
        var distinct = new List<Corner>(4);
        foreach (var corner in quad)
        {
            if (distinct.Count == 0 || Vector3.DistanceSquared(distinct[^1].Position, corner.Position) > 1e-8f) distinct.Add(corner);
        }
        if (distinct.Count > 1 && Vector3.DistanceSquared(distinct[0].Position, distinct[^1].Position) <= 1e-8f) distinct.RemoveAt(distinct.Count - 1);
        if (distinct.Count >= 3) polygons.Add([.. distinct]);
    }

    private static void AddCap(List<Corner[]> polygons, IReadOnlyList<Run> outline, RunPoint along, bool facingUp)
    {
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        var ring = outline.SelectMany(r => r.Points.Take(r.Points.Count - 1)).Select(p => At(p, along).Position).ToArray();
        var centre = ring.Aggregate(Vector3.Zero, (sum, p) => sum + p) / ring.Length;
        Corner Flat(Vector3 p) => new(p, normal, new Vector2(p.X, -p.Z));
        for (var i = 0; i < ring.Length; i++)
        {
            var (a, b) = (ring[i], ring[(i + 1) % ring.Length]);
            polygons.Add(facingUp ? [Flat(centre), Flat(a), Flat(b)] : [Flat(centre), Flat(b), Flat(a)]);
        }
    }
}
