using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using LumigroveExtensions;

namespace Halvardo.Import;

public static partial class ObjImporter
{
    private const string DefaultRootName = "Imported OBJ file";

    // Single-precision 1 - 0.000001 and (1e-5)^2: the tolerances below which a transform counts as "none".
    private const float SameQuaternionDot = 0.99999899f;
    private const float SameVectorDistanceSquared = 9.99999944e-11f;

    /// <summary>
    /// Builds meshes, materials and nodes from the geometry records and returns the model root:
    /// the single part's node, a container of one record's parts, or a root over all records' parts.
    /// Null when there is no record, or a single record yields no triangle.
    /// </summary>
    public static SceneNode? MakeSceneNode(
        List<Dictionary<string, object>> geometries, Dictionary<string, object>[] matSpecs,
        Quaternion rotate, Vector3 scale, Vector3 translate, bool usesRightHandedCoordinates) =>
        CreateNodes(PrepareMeshes(geometries, rotate, scale, translate, usesRightHandedCoordinates), matSpecs);

    /// <summary>
    /// The meshes of every record's parts with the names their nodes will carry: all the work of the build that
    /// makes no node or material, so it can run on the worker. None when there is no record.
    /// </summary>
    internal static PreparedModel? PrepareMeshes(
        List<Dictionary<string, object>> geometries, Quaternion rotate, Vector3 scale, Vector3 translate, bool usesRightHandedCoordinates)
    {
        if (geometries.Count == 0) return null;

        var rootName = geometries[0].GetString(GeometryKeys.TopLevelName) is { Length: > 0 } topLevelName ? topLevelName : DefaultRootName;
        var builder = new PartBuilder(usesRightHandedCoordinates);
        var records = new List<PendingRecord>();

        // Records of one parse share their vertex lists; transform each shared list once, not once per record.
        List<Vector3>? positionSource = null, normalSource = null;
        List<Vector3> positions = [], normals = [];

        for (var i = 0; i < geometries.Count; i++)
        {
            var record = geometries[i];
            var recordName = record.GetString(GeometryKeys.Name) is { Length: > 0 } name ? name : "obj" + i;

            var recordVertices = (List<Vector3>)record[GeometryKeys.Vertices];
            var recordNormals = (List<Vector3>)record[GeometryKeys.Normals];
            var recordUvs = (List<Vector2>)record[GeometryKeys.Uvs];

            if (!ReferenceEquals(recordVertices, positionSource))
            {
                positionSource = recordVertices;
                positions = TransformedPositions(recordVertices, rotate, scale, translate, usesRightHandedCoordinates);
            }

            // Normal lines after the first face leave early vertices without a normal and the list
            // misaligned with the vertices; such a record is treated as having none and gets computed normals.
            var hasNormals = recordNormals.Count > 0 && recordNormals.Count == recordVertices.Count;
            if (hasNormals && !ReferenceEquals(recordNormals, normalSource))
            {
                normalSource = recordNormals;
                normals = recordNormals;
                if (usesRightHandedCoordinates)
                {
                    normals = [.. recordNormals];
                    FlipXAxis(normals);
                }
            }
            var hasUvs = recordUvs.Count > 0 && recordUvs.Count == recordVertices.Count;

            var nodeName = geometries.Count < 2 ? rootName : recordName;
            // A single record is the whole result.
            var last = geometries.Count < 2 || i == geometries.Count - 1;
            records.Add(builder.PrepareRecord(
                (List<Dictionary<string, object>>)record[GeometryKeys.SubMeshes], nodeName,
                positions, hasNormals ? normals : null, hasUvs ? recordUvs : null, last));
            if (last) break;
        }
        return new PreparedModel(rootName, geometries.Count > 1,
            [.. records.Select(r => new PreparedRecord(r.NodeName, r.Split, [.. r.Parts.Select(part => part.GetAwaiter().GetResult())]))]);
    }

    /// <summary>
    /// Makes the nodes, renderers and materials of prepared meshes, in the order and with the names the build gives
    /// them; on the frame loop, since materials take textures and shaders. Null for no meshes, or a single record without parts.
    /// </summary>
    internal static SceneNode? CreateNodes(PreparedModel? model, Dictionary<string, object>[] matSpecs)
    {
        if (model is null) return null;
        var root = model.HasRoot ? new SceneNode(model.RootName) : null;
        foreach (var record in model.Records)
        {
            var container = root;
            SceneNode? single = null;
            foreach (var part in record.Parts)
            {
                if (record.Split && container is null) container = new SceneNode(record.NodeName);
                var materials = new Material[part.SubMeshes.Count];
                for (var n = 0; n < materials.Length; n++) materials[n] = MakeMaterial(part.SubMeshes[n], n, matSpecs);
                var node = new SceneNode(part.Mesh.Name);
                node.AddComponent(new MeshRenderer { Mesh = part.Mesh, Materials = materials });
                if (container is null) single = node;
                else node.SetParent(container);
            }
            // Without a root there is exactly one record, and what it built is the result.
            if (root is null) return container ?? single;
        }
        return root;
    }

    /// <summary>A sub-mesh's material: white "Diffuse" named after its material, or "mat" and its place in the part, then the specs of that name.</summary>
    private static Material MakeMaterial(Dictionary<string, object> subMesh, int index, Dictionary<string, object>[] matSpecs)
    {
        var material = new Material(ShaderRegistry.Find("Diffuse"))
        {
            Name = subMesh.GetString(GeometryKeys.Name) is { Length: > 0 } name ? name : "mat" + index,
        };
        material.SetColor(ShaderRegistry.MainColor, Color.White);
        PutMaterialSpecsInMaterial(material, matSpecs);
        return material;
    }

    /// <summary>The meshes of an import, by record, before any node exists.</summary>
    internal sealed record PreparedModel(string RootName, bool HasRoot, List<PreparedRecord> Records);

    /// <summary>One record's parts; a split record's parts go under a container of the record's name when there is no root.</summary>
    internal sealed record PreparedRecord(string NodeName, bool Split, List<PreparedPart> Parts);

    /// <summary>A record whose parts may still be being built.</summary>
    private sealed record PendingRecord(string NodeName, bool Split, List<Task<PreparedPart>> Parts);

    /// <summary>One part's mesh (named like its node) and the sub-mesh records its materials are made from, in sub-mesh order.</summary>
    internal sealed record PreparedPart(Mesh Mesh, List<Dictionary<string, object>> SubMeshes);

    /// <summary>Negates the x component of every element, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FlipXAxis(List<Vector3> vs)
    {
        foreach (ref var v in CollectionsMarshal.AsSpan(vs)) v.X = -v.X;
    }

    /// <summary>Rotates every element by the quaternion, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RotateVertices(List<Vector3> vertices, Quaternion rotate)
    {
        foreach (ref var v in CollectionsMarshal.AsSpan(vertices)) v = Vector3.Transform(v, rotate);
    }

    /// <summary>Multiplies every element component by component, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ScaleVertices(List<Vector3> vertices, Vector3 scale)
    {
        foreach (ref var v in CollectionsMarshal.AsSpan(vertices)) v *= scale;
    }

    /// <summary>Adds the offset to every element, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void TranslateVertices(List<Vector3> vertices, Vector3 translate)
    {
        foreach (ref var v in CollectionsMarshal.AsSpan(vertices)) v += translate;
    }

    /// <summary>
    /// The positions mirrored, rotated, scaled and translated in that order; a zero scale means unscaled.
    /// A copy when anything changes them; the shared list itself, only read from then on, when nothing does.
    /// </summary>
    private static List<Vector3> TransformedPositions(
        List<Vector3> source, Quaternion rotate, Vector3 scale, Vector3 translate, bool usesRightHandedCoordinates)
    {
        var rotates = !(Quaternion.Dot(rotate, Quaternion.Identity) > SameQuaternionDot);
        // Multiplying by exactly one changes no float, so that scale is skipped like a zero one.
        var scales = !IsSameVector(scale, Vector3.Zero) && scale != Vector3.One;
        var translates = !IsSameVector(translate, Vector3.Zero);
        if (!usesRightHandedCoordinates && !rotates && !scales && !translates) return source;

        List<Vector3> copy = [.. source];
        if (usesRightHandedCoordinates) FlipXAxis(copy);
        if (rotates) RotateVertices(copy, rotate);
        if (scales) ScaleVertices(copy, scale);
        if (translates) TranslateVertices(copy, translate);
        return copy;
    }

    private static bool IsSameVector(Vector3 a, Vector3 b) => (a - b).LengthSquared() < SameVectorDistanceSquared;

    /// <summary>Cuts records into mesh parts of at most 65534 vertices; its buffers are reused across parts and records.</summary>
    private sealed class PartBuilder(bool reverseWinding)
    {
        // The part is full when corner j of a new triangle finds more than this + j vertices used,
        // so a triangle joins whole or not at all and a part stays within 65534 vertices.
        private const int FullAfterForFirstCorner = 65531;

        // Record vertex index to part vertex index, -1 when not in the current part. Kept all -1 between parts.
        private int[] partMap = [];
        private int[] used = [];
        private int usedCount;
        private readonly List<int[]> triangleLists = [];
        private readonly List<Dictionary<string, object>> partSubMeshes = [];

        /// <summary>
        /// Prepares every part of one record; a record with no triangle has none. The parts are built on the pool
        /// while the next ones are collected, except the last part of the <paramref name="last"/> record, built here.
        /// </summary>
        // Its loop over the parts would otherwise be compiled again, on the import's thread, once a large record runs it long.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public PendingRecord PrepareRecord(
            List<Dictionary<string, object>> subMeshes, string nodeName,
            List<Vector3> positions, List<Vector3>? normals, List<Vector2>? uvs, bool last)
        {
            var parts = new List<Task<PreparedPart>>();
            if (VerticesInFirstUse(subMeshes) is var inOrder and >= 0)
            {
                if (inOrder > 0)
                {
                    var whole = WholeRecord(subMeshes, nodeName, inOrder);
                    parts.Add(last ? Task.FromResult(BuildPart(whole, positions, normals, uvs)) : Task.Run(() => BuildPart(whole, positions, normals, uvs)));
                }
                return new PendingRecord(nodeName, false, parts);
            }

            if (partMap.Length < positions.Count)
            {
                partMap = new int[positions.Count];
                Array.Fill(partMap, -1);
            }
            // A part uses at most as many vertices as there are.
            var mostUsed = Math.Min(positions.Count, FullAfterForFirstCorner + 3);
            if (used.Length < mostUsed) used = new int[mostUsed];

            int s = 0, t = 0, k = 0;
            var split = false;
            while (true)
            {
                var full = FillPart(subMeshes, ref s, ref t);
                split |= full;
                var usedSpan = used.AsSpan(0, usedCount);
                if (usedCount > 0)
                {
                    var piece = new PartPiece(split ? nodeName + "_part" + k : nodeName, usedSpan.ToArray(), usedCount, [.. triangleLists], [.. partSubMeshes]);
                    parts.Add(full || !last
                        ? Task.Run(() => BuildPart(piece, positions, normals, uvs))
                        : Task.FromResult(BuildPart(piece, positions, normals, uvs)));
                }
                foreach (var x in usedSpan) partMap[x] = -1;
                if (!full) return new PendingRecord(nodeName, split, parts);
                k++;
            }
        }

        /// <summary>
        /// How many vertices the record's triangles use, when in sub-mesh order they first use vertex 0, then 1, and so on,
        /// and all fit in one part; -1 otherwise. Such a record is one part whose vertices are the record's first ones as
        /// they are, the common case of a file with one object, so it needs no map from record to part vertices.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private int VerticesInFirstUse(List<Dictionary<string, object>> subMeshes)
        {
            var next = 0;
            foreach (var subMesh in subMeshes)
            {
                var triangles = CollectionsMarshal.AsSpan((List<int>)subMesh[GeometryKeys.Triangles]);
                for (var j = 0; j + 2 < triangles.Length; j += 3)
                {
                    int a = triangles[j], b = triangles[j + 1], c = triangles[j + 2];
                    if (reverseWinding) (a, b) = (b, a);
                    if (!FirstUseInOrder(a, ref next) || !FirstUseInOrder(b, ref next) || !FirstUseInOrder(c, ref next)) return -1;
                }
            }
            return next <= FullAfterForFirstCorner + 1 ? next : -1;
        }

        /// <summary>Whether vertex x is one already used or the next one; takes the next one in.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static bool FirstUseInOrder(int x, ref int next)
        {
            if (x == next) next++;
            return x < next;
        }

        /// <summary>The part of a record whose triangles use its first <paramref name="vertexCount"/> vertices in order.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private PartPiece WholeRecord(List<Dictionary<string, object>> subMeshes, string nodeName, int vertexCount)
        {
            var lists = new List<int[]>();
            var withTriangles = new List<Dictionary<string, object>>();
            foreach (var subMesh in subMeshes)
            {
                var triangles = CollectionsMarshal.AsSpan((List<int>)subMesh[GeometryKeys.Triangles]);
                if (triangles.Length < 3) continue;
                var list = GC.AllocateUninitializedArray<int>(triangles.Length);
                triangles.CopyTo(list);
                if (reverseWinding)
                {
                    for (var j = 0; j + 2 < list.Length; j += 3) (list[j], list[j + 1]) = (list[j + 1], list[j]);
                }
                lists.Add(list);
                withTriangles.Add(subMesh);
            }
            return new PartPiece(nodeName, null, vertexCount, [.. lists], withTriangles);
        }

        /// <summary>Collects triangles from sub-mesh s, triangle t on; true when the part filled up, with s and t at the triangle that did not fit.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool FillPart(List<Dictionary<string, object>> subMeshes, ref int s, ref int t)
        {
            usedCount = 0;
            triangleLists.Clear();
            partSubMeshes.Clear();
            for (var start = t; s < subMeshes.Count; s++, start = 0)
            {
                var subMesh = subMeshes[s];
                var triangles = CollectionsMarshal.AsSpan((List<int>)subMesh[GeometryKeys.Triangles]);
                var cornerCount = 0;
                var full = false;
                var j = start;
                // Sized for the sub-mesh's triangles left, which all fit unless the part fills up, up to what a full part
                // of a mesh with two triangles per vertex takes: most lists are then made once, at their size.
                var corners = GC.AllocateUninitializedArray<int>(Math.Clamp((triangles.Length - start) / 3 * 3, 0, 6 * (FullAfterForFirstCorner + 3)));
                for (; j + 2 < triangles.Length; j += 3)
                {
                    int a = triangles[j], b = triangles[j + 1], c = triangles[j + 2];
                    if (reverseWinding) (a, b) = (b, a);
                    int pa = Admit(a, 0), pb = pa < 0 ? -1 : Admit(b, 1), pc = pb < 0 ? -1 : Admit(c, 2);
                    if (pc < 0)
                    {
                        full = true;
                        break;
                    }
                    if (cornerCount + 3 > corners.Length) Array.Resize(ref corners, 2 * corners.Length);
                    corners[cornerCount] = pa;
                    corners[cornerCount + 1] = pb;
                    corners[cornerCount + 2] = pc;
                    cornerCount += 3;
                }

                if (cornerCount > 0)
                {
                    partSubMeshes.Add(subMesh);
                    triangleLists.Add(cornerCount == corners.Length ? corners : corners[..cornerCount]);
                }
                if (full)
                {
                    t = j;
                    return true;
                }
            }
            return false;
        }

        /// <summary>The part index of record vertex x as corner j of its triangle, or -1 when the part is full.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private int Admit(int x, int j)
        {
            var index = partMap[x];
            if (index >= 0) return index;
            if (usedCount > FullAfterForFirstCorner + j) return -1;
            index = usedCount++;
            partMap[x] = index;
            used[index] = x;
            return index;
        }

        /// <summary>
        /// What a part is made of: its name, the record vertices it uses in order (none: the first <paramref name="VertexCount"/>
        /// as they are), and its triangle lists with their sub-meshes.
        /// </summary>
        private sealed record PartPiece(string Name, int[]? Used, int VertexCount, int[][] TriangleLists, List<Dictionary<string, object>> SubMeshes);

        private static PreparedPart BuildPart(PartPiece piece, List<Vector3> positions, List<Vector3>? normals, List<Vector2>? uvs)
        {
            var used = piece.Used;
            // Setting the positions computes the bounds.
            var mesh = new Mesh { Name = piece.Name, Vertices = Gather(CollectionsMarshal.AsSpan(positions), used, piece.VertexCount) };
            if (normals is not null) mesh.Normals = Gather(CollectionsMarshal.AsSpan(normals), used, piece.VertexCount);
            if (uvs is not null) mesh.Uv = Gather(CollectionsMarshal.AsSpan(uvs), used, piece.VertexCount);
            mesh.SubMeshCount = piece.TriangleLists.Length;
            for (var n = 0; n < piece.TriangleLists.Length; n++) mesh.SetTriangles(piece.TriangleLists[n], n);
            if (normals is null) mesh.RecalculateNormals();
            mesh.RecalculateTangents();
            return new PreparedPart(mesh, piece.SubMeshes);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static T[] Gather<T>(ReadOnlySpan<T> source, int[]? indices, int count)
        {
            if (indices is null)
            {
                var first = GC.AllocateUninitializedArray<T>(count);
                source[..count].CopyTo(first);
                return first;
            }
            var result = GC.AllocateUninitializedArray<T>(indices.Length);
            for (var n = 0; n < indices.Length; n++) result[n] = source[indices[n]];
            return result;
        }
    }
}
