using System.Numerics;
using Halvardo.Samples.Geometry;

namespace Halvardo.Samples.Tests;

/// <summary>Measures of a shape that tell whether its polygons are wound and closed as an OBJ viewer needs.</summary>
public static class SurfaceChecks
{
    /// <summary>
    /// Directed edges that have no partner running the other way. A closed surface whose polygons all turn the
    /// same way has none; a hole or a polygon wound against its neighbours leaves some.
    /// </summary>
    public static int UnpairedEdges(Shape shape)
    {
        var edges = new Dictionary<(Key From, Key To), int>();
        foreach (var polygon in shape.Polygons)
        {
            for (var i = 0; i < polygon.Length; i++)
            {
                var edge = (Key.Of(polygon[i].Position), Key.Of(polygon[(i + 1) % polygon.Length].Position));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        return edges.Sum(e => Math.Abs(e.Value - edges.GetValueOrDefault((e.Key.To, e.Key.From))));
    }

    /// <summary>The enclosed volume, positive when the polygons turn counter-clockwise seen from outside.</summary>
    public static double SignedVolume(Shape shape)
    {
        var volume = 0.0;
        foreach (var polygon in shape.Polygons)
        {
            for (var i = 1; i + 1 < polygon.Length; i++)
                volume += Vector3.Dot(polygon[0].Position, Vector3.Cross(polygon[i].Position, polygon[i + 1].Position));
        }
        return volume / 6;
    }

    /// <summary>Polygons whose corner order turns against a normal at one of their corners.</summary>
    public static int PolygonsAgainstTheirNormals(Shape shape) =>
        shape.Polygons.Count(p => p.Any(c => Vector3.Dot(Shape.FaceNormal(p), c.Normal) <= 0));

    private readonly record struct Key(long X, long Y, long Z)
    {
        // Hundredths of a millimetre: seams computed along two paths agree to far better than that.
        public static Key Of(Vector3 p) => new((long)Math.Round(p.X * 100.0), (long)Math.Round(p.Y * 100.0), (long)Math.Round(p.Z * 100.0));
    }
}
