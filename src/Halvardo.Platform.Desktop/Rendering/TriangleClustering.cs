using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Orders a sub-mesh's triangles into clusters (<see cref="TriangleCluster"/>) for its index buffer: by the way they
/// face, in 54 bins of directions (each side of a cube cut into three by three), then in the order they came within each
/// bin, neighbours of a surface staying neighbours in the buffer, in runs of at most <see cref="ClusterTriangles"/>.
/// A software renderer shades every vertex and sets up every triangle on one thread before it culls the ones facing
/// away, about half of a closed model; a cluster facing away is left out of the draw instead.
/// </summary>
internal static class TriangleClustering
{
    /// <summary>The triangles of a cluster at most: a few hundred, so that its sphere stays small and its test costs nothing beside them.</summary>
    public const int ClusterTriangles = 256;

    /// <summary>How many more vertices than in the order they came the order by direction may shade.</summary>
    private const float MoreShadedAtMost = 1.15f;

    /// <summary>The triangle corners a software renderer (Mesa's draw module) shades in one batch, and the vertices it remembers within it.</summary>
    private const int BatchCorners = 1023;
    private const int RememberedVertices = 256;

    private const int Cells = 3;
    private const int DirectionBins = 6 * Cells * Cells;

    /// <summary>
    /// Reorders the triangles of <paramref name="corners"/> in place into clusters and returns them; a sub-mesh too
    /// small to be worth it, or whose vertices the new order would shade far more often, keeps its order and has none.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static TriangleCluster[] Order(ReadOnlySpan<Vector3> positions, Span<int> corners)
    {
        var triangles = corners.Length / 3;
        if (triangles < 2 * ClusterTriangles) return [];
        var normals = ArrayPool<Vector3>.Shared.Rent(triangles);
        var bins = ArrayPool<byte>.Shared.Rent(triangles);
        var order = ArrayPool<int>.Shared.Rent(triangles);
        var source = ArrayPool<int>.Shared.Rent(corners.Length);
        try
        {
            // One more bin for triangles without a direction, which no camera can tell facing away.
            Span<int> starts = stackalloc int[DirectionBins + 2];
            starts.Clear();
            for (var t = 0; t < triangles; t++)
            {
                var a = positions[corners[3 * t]];
                var normal = Vector3.Cross(positions[corners[3 * t + 1]] - a, positions[corners[3 * t + 2]] - a);
                var length = normal.Length();
                var hasDirection = length > 0f && float.IsFinite(length);
                normals[t] = hasDirection ? normal / length : Vector3.Zero;
                var bin = hasDirection ? Bin(normals[t]) : DirectionBins;
                bins[t] = (byte)bin;
                starts[bin + 1]++;
            }
            for (var b = 1; b < starts.Length; b++) starts[b] += starts[b - 1];
            Span<int> next = stackalloc int[DirectionBins + 1];
            starts[..^1].CopyTo(next);
            for (var t = 0; t < triangles; t++) order[next[bins[t]]++] = t;

            var sorted = source.AsSpan(0, corners.Length);
            for (var slot = 0; slot < triangles; slot++)
            {
                var t = order[slot];
                sorted[3 * slot] = corners[3 * t];
                sorted[3 * slot + 1] = corners[3 * t + 1];
                sorted[3 * slot + 2] = corners[3 * t + 2];
            }
            // Where triangles facing different ways share their vertices, as on a smooth surface, the order by
            // direction takes neighbours apart and more vertices are shaded than the clusters left out save.
            if (ShadedVertices(sorted) > MoreShadedAtMost * ShadedVertices(corners)) return [];
            sorted.CopyTo(corners);

            var clusters = new List<TriangleCluster>(triangles / ClusterTriangles + DirectionBins + 1);
            for (var b = 0; b <= DirectionBins; b++)
            {
                for (var first = starts[b]; first < starts[b + 1]; first += ClusterTriangles)
                {
                    var end = Math.Min(first + ClusterTriangles, starts[b + 1]);
                    clusters.Add(Cluster(positions, corners, normals, order, first, end, hasDirection: b < DirectionBins));
                }
            }
            return [.. clusters];
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(normals);
            ArrayPool<byte>.Shared.Return(bins);
            ArrayPool<int>.Shared.Return(order);
            ArrayPool<int>.Shared.Return(source);
        }
    }

    /// <summary>
    /// The vertices shaded drawing the corners in order, where each batch of corners shades a vertex again unless it is
    /// the one last seen in its slot of a table of <see cref="RememberedVertices"/> by index.
    /// </summary>
    private static int ShadedVertices(ReadOnlySpan<int> corners)
    {
        Span<int> remembered = stackalloc int[RememberedVertices];
        var shaded = 0;
        for (var start = 0; start < corners.Length; start += BatchCorners)
        {
            remembered.Fill(-1);
            foreach (var vertex in corners.Slice(start, Math.Min(BatchCorners, corners.Length - start)))
            {
                ref var slot = ref remembered[vertex & (RememberedVertices - 1)];
                if (slot == vertex) continue;
                slot = vertex;
                shaded++;
            }
        }
        return shaded;
    }

    /// <summary>The bin of a unit normal: its largest axis and sign, and which of three by three cells of that cube side it passes through.</summary>
    private static int Bin(Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        int side;
        float u, v, major;
        if (ax >= ay && ax >= az) (side, u, v, major) = (n.X < 0f ? 1 : 0, n.Y, n.Z, ax);
        else if (ay >= az) (side, u, v, major) = (n.Y < 0f ? 3 : 2, n.X, n.Z, ay);
        else (side, u, v, major) = (n.Z < 0f ? 5 : 4, n.X, n.Y, az);
        return side * Cells * Cells + Cell(u / major) * Cells + Cell(v / major);
    }

    private static int Cell(float coordinate) => Math.Clamp((int)((coordinate + 1f) * (Cells / 2f)), 0, Cells - 1);

    private static TriangleCluster Cluster(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> corners, Vector3[] normals, int[] order,
        int first, int end, bool hasDirection)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 3 * first; i < 3 * end; i++)
        {
            var p = positions[corners[i]];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var sum = Vector3.Zero;
        for (var slot = first; slot < end; slot++) sum += normals[order[slot]];
        var sumLength = sum.Length();
        var axis = hasDirection && sumLength > 0f ? sum / sumLength : Vector3.Zero;
        var cosSpread = 0f;
        if (axis != Vector3.Zero)
        {
            cosSpread = 1f;
            for (var slot = first; slot < end; slot++) cosSpread = MathF.Min(cosSpread, Vector3.Dot(normals[order[slot]], axis));
        }
        return new TriangleCluster(3 * first, 3 * (end - first), (min + max) * 0.5f, (max - min).Length() * 0.5f, axis, cosSpread);
    }
}
