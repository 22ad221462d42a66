using System.Numerics;

namespace Halvardo.Samples.Geometry;

/// <summary>
/// A surface made of triangles and quadrilaterals whose corners run counter-clockwise seen from outside,
/// as right-handed OBJ files expect. Shapes are values: every operation returns a new shape.
/// </summary>
public sealed class Shape
{
    public Shape(IReadOnlyList<Corner[]> polygons)
    {
        foreach (var polygon in polygons)
        {
            if (polygon.Length is not (3 or 4))
                throw new ArgumentException($"A polygon has 3 or 4 corners, not {polygon.Length}.", nameof(polygons));
        }
        Polygons = polygons;
    }

    public IReadOnlyList<Corner[]> Polygons { get; }

    public static Shape Combine(params IEnumerable<Shape> shapes) => new([.. shapes.SelectMany(s => s.Polygons)]);

    /// <summary>
    /// Moves every corner through <paramref name="matrix"/> (row vectors, as System.Numerics composes them).
    /// A mirroring matrix reverses each polygon so that it still runs counter-clockwise seen from outside.
    /// </summary>
    public Shape Transformed(Matrix4x4 matrix)
    {
        if (!Matrix4x4.Invert(matrix, out var inverse))
            throw new ArgumentException("A shape cannot be flattened by a singular matrix.", nameof(matrix));
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mirrors = matrix.GetDeterminant() < 0;
        var result = new Corner[Polygons.Count][];
        for (var p = 0; p < result.Length; p++)
        {
            var source = Polygons[p];
            var corners = new Corner[source.Length];
            for (var c = 0; c < corners.Length; c++)
            {
                var corner = source[mirrors ? corners.Length - 1 - c : c];
                corners[c] = corner with
                {
                    Position = Vector3.Transform(corner.Position, matrix),
                    Normal = Vector3.Normalize(Vector3.TransformNormal(corner.Normal, normalMatrix)),
                };
            }
            result[p] = corners;
        }
        return new Shape(result);
    }

    public Shape Moved(float x, float y, float z) => Transformed(Matrix4x4.CreateTranslation(x, y, z));

    public Shape Moved(Vector3 offset) => Transformed(Matrix4x4.CreateTranslation(offset));

    /// <summary>Turns about the x axis; a positive angle takes +y towards +z.</summary>
    public Shape TurnedX(float degrees) => Transformed(Matrix4x4.CreateRotationX(Radians(degrees)));

    /// <summary>Turns about the y axis; a positive angle takes +z towards +x.</summary>
    public Shape TurnedY(float degrees) => Transformed(Matrix4x4.CreateRotationY(Radians(degrees)));

    /// <summary>Turns about the z axis; a positive angle takes +x towards +y.</summary>
    public Shape TurnedZ(float degrees) => Transformed(Matrix4x4.CreateRotationZ(Radians(degrees)));

    public Shape Scaled(float x, float y, float z) => Transformed(Matrix4x4.CreateScale(x, y, z));

    /// <summary>
    /// Replaces the texture coordinates by a projection onto the axis plane that each polygon faces most,
    /// with u along the plane's axis nearest <paramref name="grain"/>, so wood grain follows a board's length.
    /// </summary>
    public Shape BoxMapped(Vector3 grain)
    {
        var result = new Corner[Polygons.Count][];
        for (var p = 0; p < result.Length; p++)
        {
            var source = Polygons[p];
            var (u, v) = ProjectionAxes(FaceNormal(source), grain);
            result[p] = [.. source.Select(c => c with { Uv = new Vector2(Vector3.Dot(c.Position, u), Vector3.Dot(c.Position, v)) })];
        }
        return new Shape(result);
    }

    /// <summary>The polygon's normal from its corner order (Newell's method), unnormalised.</summary>
    public static Vector3 FaceNormal(IReadOnlyList<Corner> polygon)
    {
        var normal = Vector3.Zero;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i].Position;
            var b = polygon[(i + 1) % polygon.Count].Position;
            normal += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }
        return normal;
    }

    private static (Vector3 U, Vector3 V) ProjectionAxes(Vector3 normal, Vector3 grain)
    {
        var n = Vector3.Abs(normal);
        var (first, second) = n.X >= n.Y && n.X >= n.Z ? (Vector3.UnitZ, Vector3.UnitY)
            : n.Y >= n.Z ? (Vector3.UnitX, Vector3.UnitZ)
            : (Vector3.UnitX, Vector3.UnitY);
        return MathF.Abs(Vector3.Dot(grain, second)) > MathF.Abs(Vector3.Dot(grain, first)) ? (second, first) : (first, second);
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
