using System.Buffers;
using System.Runtime.CompilerServices;

namespace Halvardo.Import;

/// <summary>
/// Cuts a polygon into triangles by halving it along the diagonal from its first corner to its middle
/// corner, recursively. Triangles keep the polygon's corner order; the shape is not looked at.
/// </summary>
internal static class PolygonTriangulator
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Triangulate(ReadOnlySpan<int> polygon, List<int> triangles)
    {
        var n = polygon.Length;
        if (n < 3) return;
        if (n == 3)
        {
            AddTriangle(triangles, polygon[0], polygon[1], polygon[2]);
            return;
        }
        if (n == 4)
        {
            AddTriangle(triangles, polygon[0], polygon[1], polygon[2]);
            AddTriangle(triangles, polygon[2], polygon[3], polygon[0]);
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
        Triangulate(second, triangles);
        if (rented != null) ArrayPool<int>.Shared.Return(rented);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddTriangle(List<int> triangles, int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}
