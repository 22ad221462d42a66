using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Halvardo.Import;

/// <summary>
/// Cuts a polygon into triangles by halving it along the diagonal from its first corner to its middle
/// corner, recursively. Triangles keep the polygon's corner order; the shape is not looked at.
/// </summary>
internal static class PolygonTriangulator
{
    /// <summary>Appends the polygon's triangles, three corners each; a polygon of fewer than three corners has none.</summary>
    // Called once per face, too often in the first imports for the runtime's call counting to have optimised it yet.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Triangulate(ReadOnlySpan<int> polygon, List<int> triangles)
    {
        if (polygon.Length < 3) return;
        var start = triangles.Count;
        CollectionsMarshal.SetCount(triangles, start + TriangleCorners(polygon.Length));
        Triangulate(polygon, CollectionsMarshal.AsSpan(triangles)[start..]);
    }

    /// <summary>How many corners the triangles of a polygon of <paramref name="corners"/> corners take together.</summary>
    public static int TriangleCorners(int corners) => corners < 3 ? 0 : 3 * (corners - 2);

    /// <summary>Writes the polygon's triangles at the start of <paramref name="triangles"/>, <see cref="TriangleCorners"/> of them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Triangulate(ReadOnlySpan<int> polygon, Span<int> triangles)
    {
        var n = polygon.Length;
        if (n < 3) return;
        triangles[0] = polygon[0];
        triangles[1] = polygon[1];
        triangles[2] = polygon[2];
        if (n == 3) return;
        if (n == 4)
        {
            triangles[3] = polygon[2];
            triangles[4] = polygon[3];
            triangles[5] = polygon[0];
            return;
        }

        var h = n / 2;
        Triangulate(polygon[..(h + 1)], triangles);

        // The second half wraps around to the first corner.
        var m = n - h + 1;
        int[]? rented = null;
        var second = m <= 64 ? stackalloc int[m] : (rented = ArrayPool<int>.Shared.Rent(m)).AsSpan(0, m);
        polygon[h..].CopyTo(second);
        second[m - 1] = polygon[0];
        Triangulate(second, triangles[TriangleCorners(h + 1)..]);
        if (rented != null) ArrayPool<int>.Shared.Return(rented);
    }
}
