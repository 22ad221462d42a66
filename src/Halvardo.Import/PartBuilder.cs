using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Threads;

namespace Halvardo.Import;

/// <summary>
/// Cuts geometry records into mesh parts of at most 65534 vertices and builds their meshes, the records on all
/// cores and then their parts on all cores. A part whose triangles first use consecutive vertices, as a parse
/// numbers them, is only marked out while the record is cut, and copied out of the record with its mesh; any other
/// part is collected through a map from record to part vertices while the record is cut.
/// </summary>
internal static class PartBuilder
{
    // The part is full when corner j of a new triangle finds more than this + j vertices used,
    // so a triangle joins whole or not at all and a part stays within 65534 vertices.
    private const int FullAfterForFirstCorner = 65531;

    /// <summary>One record's triangles in sub-mesh order, its vertex arrays as parsed, how its parts' vertices are placed, and the name its node and parts take.</summary>
    public sealed record RecordInput(
        List<Dictionary<string, object>> SubMeshes, string NodeName,
        List<Vector3> Positions, List<Vector3>? Normals, List<Vector2>? Uvs, VertexTransform Transform);

    /// <summary>
    /// A part's positions mirrored in x, rotated, scaled and translated, in that order, each step only where given; its
    /// normals only mirrored. Applied to each part's own vertices, so no copy of a record's whole list is made.
    /// </summary>
    public readonly record struct VertexTransform(bool Mirror, Quaternion? Rotation, Vector3? Scale, Vector3? Translation)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void ApplyToPositions(Span<Vector3> positions)
        {
            if (Mirror) MirrorX(positions);
            if (Rotation is { } rotation)
            {
                foreach (ref var v in positions) v = Vector3.Transform(v, rotation);
            }
            if (Scale is { } scale)
            {
                foreach (ref var v in positions) v *= scale;
            }
            if (Translation is { } translation)
            {
                foreach (ref var v in positions) v += translation;
            }
        }

        public void ApplyToNormals(Span<Vector3> normals)
        {
            if (Mirror) MirrorX(normals);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void MirrorX(Span<Vector3> vectors)
        {
            foreach (ref var v in vectors) v.X = -v.X;
        }
    }

    /// <summary>What one part is made of, before its mesh exists: a record's triangles, named like its node.</summary>
    private abstract record PartPiece(RecordInput Record, string Name);

    /// <summary>
    /// A part of the triangles from sub-mesh <paramref name="FirstSubMesh"/>, list index <paramref name="FirstIndex"/>,
    /// up to sub-mesh <paramref name="EndSubMesh"/>, index <paramref name="EndIndex"/> (excluded), which first use the
    /// record's <paramref name="VertexCount"/> vertices from <paramref name="First"/> on in order: those are its vertices.
    /// </summary>
    private sealed record ConsecutivePart(
        RecordInput Record, string Name, int FirstSubMesh, int FirstIndex, int EndSubMesh, int EndIndex, int First, int VertexCount)
        : PartPiece(Record, Name);

    /// <summary>A part collected through the map: its triangle lists in part vertices, their sub-meshes, and the record vertex of each part vertex.</summary>
    private sealed record MappedPart(RecordInput Record, string Name, int[][] Lists, List<Dictionary<string, object>> SubMeshes, int[] Used)
        : PartPiece(Record, Name);

    /// <summary>
    /// Every record's parts with their meshes, by record and in part order: the records are cut on all cores, then all
    /// their parts built on all cores.
    /// </summary>
    public static List<ObjImporter.PreparedRecord> Build(IReadOnlyList<RecordInput> records, bool reverseWinding)
    {
        var pieces = new List<PartPiece>[records.Count];
        CoreTeam.For(records.Count, i => pieces[i] = Cut(records[i], reverseWinding));
        var all = pieces.SelectMany(p => p).ToArray();
        var parts = new ObjImporter.PreparedPart[all.Length];
        CoreTeam.For(all.Length, k => parts[k] = BuildPart(all[k], reverseWinding));

        var result = new List<ObjImporter.PreparedRecord>(records.Count);
        var next = 0;
        for (var i = 0; i < records.Count; i++)
        {
            var count = pieces[i].Count;
            result.Add(new ObjImporter.PreparedRecord(records[i].NodeName, count > 1, [.. parts.AsSpan(next, count)]));
            next += count;
        }
        return result;
    }

    /// <summary>
    /// Cuts a record into its parts, in order; none for a record without a triangle. Triangles join the current part in order,
    /// whole, until one does not fit; that one starts the next part. While a part's triangles first use consecutive
    /// vertices from its first one on, no map is needed to tell which vertices it holds: those from its first to the
    /// last it took. From the first part that does not, the rest of the record is collected through the map.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<PartPiece> Cut(RecordInput record, bool reverseWinding)
    {
        var subMeshes = record.SubMeshes;
        var parts = new List<PartPiece>();
        int first = 0, next = 0, firstSubMesh = 0, firstIndex = 0;
        for (var s = 0; s < subMeshes.Count; s++)
        {
            var triangles = CollectionsMarshal.AsSpan((List<int>)subMeshes[s][GeometryKeys.Triangles]);
            for (var j = 0; j + 2 < triangles.Length;)
            {
                if (next == first) first = next = reverseWinding ? triangles[j + 1] : triangles[j];
                j = TakeConsecutive(triangles, j, first, ref next, reverseWinding, out var stop);
                if (stop == Stop.EndOfList) break;
                if (stop == Stop.Elsewhere)
                {
                    CollectMapped(record, parts, firstSubMesh, firstIndex, reverseWinding);
                    return parts;
                }
                // Full: the triangle at j starts the next part.
                parts.Add(new ConsecutivePart(record, PartName(record, parts.Count, true), firstSubMesh, firstIndex, s, j, first, next - first));
                (first, next, firstSubMesh, firstIndex) = (0, 0, s, j);
            }
        }
        if (next > first)
            parts.Add(new ConsecutivePart(record, PartName(record, parts.Count, parts.Count > 0), firstSubMesh, firstIndex, subMeshes.Count, 0, first, next - first));
        return parts;
    }

    /// <summary>Part k's name: the record's, with the part's number when the record is split.</summary>
    private static string PartName(RecordInput record, int k, bool split) => split ? record.NodeName + "_part" + k : record.NodeName;

    /// <summary>Why a run over a triangle list stopped.</summary>
    private enum Stop
    {
        EndOfList,
        Full,
        Elsewhere,
    }

    /// <summary>
    /// Takes triangles into a part from index j on while each corner is one of the part's vertices, <paramref name="first"/>
    /// up to <paramref name="next"/> (excluded), or the next one; returns the index of the triangle that stopped it.
    /// Only a triangle's first new corner can find the part full, at corner j when more than 65531 + j are used.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int TakeConsecutive(ReadOnlySpan<int> triangles, int j, int first, ref int next, bool reverseWinding, out Stop stop)
    {
        var n = next;
        stop = Stop.EndOfList;
        for (; j + 2 < triangles.Length; j += 3)
        {
            int a = triangles[j], b = triangles[j + 1], c = triangles[j + 2];
            if (reverseWinding) (a, b) = (b, a);
            // Whether a corner is new follows no pattern a branch could guess, so it is counted without one.
            var afterA = n + Unsafe.BitCast<bool, byte>(a == n);
            var afterB = afterA + Unsafe.BitCast<bool, byte>(b == afterA);
            var afterC = afterB + Unsafe.BitCast<bool, byte>(c == afterB);
            if (((uint)(a - first) >= (uint)(afterA - first)) | ((uint)(b - first) >= (uint)(afterB - first)) | ((uint)(c - first) >= (uint)(afterC - first)))
            {
                stop = Stop.Elsewhere;
                break;
            }
            if (n - first > FullAfterForFirstCorner && afterC != n)
            {
                var firstNew = afterA != n ? 0 : afterB != afterA ? 1 : 2;
                if (n - first > FullAfterForFirstCorner + firstNew)
                {
                    stop = Stop.Full;
                    break;
                }
            }
            n = afterC;
        }
        next = n;
        return j;
    }

    /// <summary>
    /// Collects the record's parts from sub-mesh s, list index t on through a map from record to part vertices,
    /// numbering each part's vertices in the order its triangles first use them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CollectMapped(RecordInput record, List<PartPiece> parts, int s, int t, bool reverseWinding)
    {
        var subMeshes = record.SubMeshes;
        var (lowest, highest) = IndexRange(subMeshes, s);
        // Record vertex (less the lowest) to its part index plus one; zero when not in the current part, as it is
        // made and again after each part.
        var map = new int[highest - lowest + 1];
        var used = new int[Math.Min(map.Length, FullAfterForFirstCorner + 3)];
        while (true)
        {
            var start = parts.Count;
            var (full, lists, withTriangles, usedCount) = FillPart(subMeshes, ref s, ref t, map, used, lowest, reverseWinding);
            if (usedCount > 0)
                parts.Add(new MappedPart(record, PartName(record, start, full || start > 0), lists, withTriangles, used[..usedCount]));
            foreach (var x in used.AsSpan(0, usedCount)) map[x - lowest] = 0;
            if (!full) return;
        }
    }

    /// <summary>
    /// Collects triangles from sub-mesh s, list index t on into one part; full when it filled up, with s and t at the
    /// triangle that did not fit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (bool Full, int[][] Lists, List<Dictionary<string, object>> SubMeshes, int UsedCount) FillPart(
        List<Dictionary<string, object>> subMeshes, ref int s, ref int t, int[] map, int[] used, int lowest, bool reverseWinding)
    {
        var usedCount = 0;
        var lists = new List<int[]>();
        var withTriangles = new List<Dictionary<string, object>>();
        for (var start = t; s < subMeshes.Count; s++, start = 0)
        {
            var subMesh = subMeshes[s];
            var triangles = CollectionsMarshal.AsSpan((List<int>)subMesh[GeometryKeys.Triangles]);
            // Sized for the sub-mesh's triangles left, which all fit unless the part fills up, up to what a full part
            // of a mesh with two triangles per vertex takes: most lists are then made once, at their size.
            var corners = GC.AllocateUninitializedArray<int>(Math.Clamp((triangles.Length - start) / 3 * 3, 0, 6 * (FullAfterForFirstCorner + 3)));
            var j = MapCorners(triangles, start, ref corners, out var cornerCount, map, used, lowest, ref usedCount, reverseWinding);
            if (cornerCount > 0)
            {
                withTriangles.Add(subMesh);
                lists.Add(cornerCount == corners.Length ? corners : corners[..cornerCount]);
            }
            if (j + 2 < triangles.Length)
            {
                t = j;
                return (true, [.. lists], withTriangles, usedCount);
            }
        }
        return (false, [.. lists], withTriangles, usedCount);
    }

    /// <summary>
    /// Writes the part indices of one list's triangles from index j on into the corners, taking each record vertex new
    /// to the part in as the next part vertex, until the part is full (at corner k of a triangle when more than
    /// 65531 + k are used; only a triangle's first new corner can find it so, and a triangle that does not fit takes
    /// nothing) or the list ends; returns the index of the triangle that did not fit, or the list's end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int MapCorners(
        ReadOnlySpan<int> triangles, int j, ref int[] corners, out int cornerCount, int[] map, int[] used, int lowest,
        ref int usedCount, bool reverseWinding)
    {
        // Locals, not the references, through the loop, so that they stay in registers.
        var count = usedCount;
        var written = 0;
        var list = corners;
        for (; j + 2 < triangles.Length; j += 3)
        {
            int a = triangles[j] - lowest, b = triangles[j + 1] - lowest, c = triangles[j + 2] - lowest;
            if (reverseWinding) (a, b) = (b, a);
            var pa = map[a] - 1;
            if (pa < 0)
            {
                if (count > FullAfterForFirstCorner) break;
                used[count] = a + lowest;
                pa = count++;
                map[a] = count;
            }
            var pb = map[b] - 1;
            if (pb < 0)
            {
                if (count > FullAfterForFirstCorner + 1) break;
                used[count] = b + lowest;
                pb = count++;
                map[b] = count;
            }
            var pc = map[c] - 1;
            if (pc < 0)
            {
                if (count > FullAfterForFirstCorner + 2) break;
                used[count] = c + lowest;
                pc = count++;
                map[c] = count;
            }
            if (written + 3 > list.Length) Array.Resize(ref list, 2 * list.Length);
            list[written] = pa;
            list[written + 1] = pb;
            list[written + 2] = pc;
            written += 3;
        }
        (corners, cornerCount, usedCount) = (list, written, count);
        return j;
    }

    /// <summary>The lowest and highest vertex index of the record's triangles from sub-mesh s on; highest below lowest when there is none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (int Lowest, int Highest) IndexRange(List<Dictionary<string, object>> subMeshes, int s)
    {
        int lowest = int.MaxValue, highest = -1;
        for (; s < subMeshes.Count; s++)
        {
            // A list's trailing indices short of a triangle are never read: counting them only widens the range.
            var triangles = CollectionsMarshal.AsSpan((List<int>)subMeshes[s][GeometryKeys.Triangles]);
            if (triangles.Length < 3) continue;
            var j = 0;
            if (triangles.Length >= Vector<int>.Count)
            {
                Vector<int> least = new(lowest), most = new(highest);
                for (; j <= triangles.Length - Vector<int>.Count; j += Vector<int>.Count)
                {
                    var values = new Vector<int>(triangles[j..]);
                    least = Vector.Min(least, values);
                    most = Vector.Max(most, values);
                }
                for (var k = 0; k < Vector<int>.Count; k++)
                {
                    lowest = Math.Min(lowest, least[k]);
                    highest = Math.Max(highest, most[k]);
                }
            }
            for (; j < triangles.Length; j++)
            {
                lowest = Math.Min(lowest, triangles[j]);
                highest = Math.Max(highest, triangles[j]);
            }
        }
        return (lowest, highest);
    }

    /// <summary>A part's mesh: its vertices gathered from the record's, its triangles, and normals made where the record has none.</summary>
    private static ObjImporter.PreparedPart BuildPart(PartPiece piece, bool reverseWinding)
    {
        var (lists, subMeshes, used, first, count) = piece switch
        {
            MappedPart mapped => (mapped.Lists, mapped.SubMeshes, mapped.Used, 0, mapped.Used.Length),
            ConsecutivePart consecutive => Copied(consecutive, reverseWinding),
            _ => throw new ArgumentOutOfRangeException(nameof(piece)),
        };
        var record = piece.Record;
        var positions = Gather(CollectionsMarshal.AsSpan(record.Positions), used, first, count);
        record.Transform.ApplyToPositions(positions);
        // Setting the positions computes the bounds.
        var mesh = new Mesh { Name = piece.Name, Vertices = positions };
        if (record.Normals is { } recordNormals)
        {
            var normals = Gather(CollectionsMarshal.AsSpan(recordNormals), used, first, count);
            record.Transform.ApplyToNormals(normals);
            mesh.Normals = normals;
        }
        if (record.Uvs is { } uvs) mesh.Uv = Gather(CollectionsMarshal.AsSpan(uvs), used, first, count);
        mesh.SubMeshCount = lists.Length;
        for (var n = 0; n < lists.Length; n++) mesh.SetTriangles(lists[n], n);
        if (record.Normals is null) mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        return new ObjImporter.PreparedPart(mesh, subMeshes);
    }

    /// <summary>The triangle lists of a part of consecutive vertices, in part vertices, with their sub-meshes; its vertices are the record's from its first on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (int[][] Lists, List<Dictionary<string, object>> SubMeshes, int[]? Used, int First, int Count) Copied(
        ConsecutivePart part, bool reverseWinding)
    {
        var subMeshes = part.Record.SubMeshes;
        var lists = new List<int[]>();
        var withTriangles = new List<Dictionary<string, object>>();
        for (var s = part.FirstSubMesh; s < subMeshes.Count && (s < part.EndSubMesh || (s == part.EndSubMesh && part.EndIndex > 0)); s++)
        {
            var triangles = CollectionsMarshal.AsSpan((List<int>)subMeshes[s][GeometryKeys.Triangles]);
            var start = s == part.FirstSubMesh ? part.FirstIndex : 0;
            var end = s == part.EndSubMesh ? part.EndIndex : triangles.Length / 3 * 3;
            if (end - start < 3) continue;
            var corners = GC.AllocateUninitializedArray<int>(end - start);
            Shifted(triangles[start..end], corners, part.First, reverseWinding);
            lists.Add(corners);
            withTriangles.Add(subMeshes[s]);
        }
        return ([.. lists], withTriangles, null, part.First, part.VertexCount);
    }

    /// <summary>Corners of a part in order: the record's less its first vertex.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Shifted(ReadOnlySpan<int> triangles, int[] corners, int first, bool reverseWinding)
    {
        var j = 0;
        if (first == 0)
        {
            triangles.CopyTo(corners);
            j = corners.Length;
        }
        else
        {
            var offset = new Vector<int>(first);
            for (; j <= corners.Length - Vector<int>.Count; j += Vector<int>.Count)
                (new Vector<int>(triangles[j..]) - offset).CopyTo(corners.AsSpan(j));
        }
        for (; j < corners.Length; j++) corners[j] = triangles[j] - first;
        if (!reverseWinding) return;
        for (j = 0; j + 2 < corners.Length; j += 3) (corners[j], corners[j + 1]) = (corners[j + 1], corners[j]);
    }

    /// <summary>The elements at the indices, in their order; without indices, the <paramref name="count"/> from <paramref name="first"/> on as they are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static T[] Gather<T>(ReadOnlySpan<T> source, int[]? indices, int first, int count)
    {
        var result = GC.AllocateUninitializedArray<T>(count);
        if (indices is null)
        {
            source.Slice(first, count).CopyTo(result);
            return result;
        }
        for (var n = 0; n < result.Length; n++) result[n] = source[indices[n]];
        return result;
    }
}
