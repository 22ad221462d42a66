using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Scene;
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
        Quaternion rotate, Vector3 scale, Vector3 translate, bool usesRightHandedCoordinates)
    {
        if (geometries.Count == 0) return null;

        var rootName = geometries[0].GetString("topLevelName") is { Length: > 0 } topLevelName ? topLevelName : DefaultRootName;
        var root = geometries.Count > 1 ? new SceneNode(rootName) : null;
        var builder = new PartBuilder(matSpecs, usesRightHandedCoordinates);

        // Records of one parse share their vertex lists; transform each shared list once, not once per record.
        List<Vector3>? positionSource = null, normalSource = null;
        List<Vector3> positions = [], normals = [];

        for (var i = 0; i < geometries.Count; i++)
        {
            var record = geometries[i];
            var recordName = record.GetString("name") is { Length: > 0 } name ? name : "obj" + i;

            var recordVertices = (List<Vector3>)record["vertices"];
            var recordNormals = (List<Vector3>)record["normals"];
            var recordUvs = (List<Vector2>)record["uvs"];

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
            var built = builder.BuildRecord(
                (List<Dictionary<string, object>>)record["subMeshes"], nodeName, root,
                positions, hasNormals ? normals : null, hasUvs ? recordUvs : null);
            // Without a root there is exactly one record, and what it built is the result.
            if (root is null) return built;
        }
        return root;
    }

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
    private sealed class PartBuilder(Dictionary<string, object>[] matSpecs, bool reverseWinding)
    {
        // The part is full when corner j of a new triangle finds more than this + j vertices used,
        // so a triangle joins whole or not at all and a part stays within 65534 vertices.
        private const int FullAfterForFirstCorner = 65531;

        // Record vertex index to part vertex index, -1 when not in the current part. Kept all -1 between parts.
        private int[] partMap = [];
        private readonly List<int> used = [];
        private readonly List<int> corners = [];
        private readonly List<int[]> triangleLists = [];
        private readonly List<Material> materials = [];

        /// <summary>
        /// Builds every part of one record under the container (the root, or a node made when the record splits).
        /// Returns the container, or the single part's node when the record is not split, or null when it has no triangle.
        /// </summary>
        public SceneNode? BuildRecord(
            List<Dictionary<string, object>> subMeshes, string nodeName, SceneNode? root,
            List<Vector3> positions, List<Vector3>? normals, List<Vector2>? uvs)
        {
            if (partMap.Length < positions.Count)
            {
                partMap = new int[positions.Count];
                Array.Fill(partMap, -1);
            }

            int s = 0, t = 0, k = 0;
            var split = false;
            var container = root;
            SceneNode? single = null;
            while (true)
            {
                var full = FillPart(subMeshes, ref s, ref t);
                split |= full;
                if (used.Count > 0)
                {
                    if (split && container is null) container = new SceneNode(nodeName);
                    var node = BuildPartNode(split ? nodeName + "_part" + k : nodeName, positions, normals, uvs);
                    if (container is null) single = node;
                    else node.SetParent(container);
                }
                foreach (var x in CollectionsMarshal.AsSpan(used)) partMap[x] = -1;
                if (!full) return container ?? single;
                k++;
            }
        }

        /// <summary>Collects triangles from sub-mesh s, triangle t on; true when the part filled up, with s and t at the triangle that did not fit.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private bool FillPart(List<Dictionary<string, object>> subMeshes, ref int s, ref int t)
        {
            used.Clear();
            triangleLists.Clear();
            materials.Clear();
            for (var start = t; s < subMeshes.Count; s++, start = 0)
            {
                var subMesh = subMeshes[s];
                var triangles = CollectionsMarshal.AsSpan((List<int>)subMesh["triangles"]);
                corners.Clear();
                var full = false;
                var j = start;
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
                    corners.Add(pa);
                    corners.Add(pb);
                    corners.Add(pc);
                }

                if (corners.Count > 0)
                {
                    materials.Add(MakeMaterial(subMesh));
                    triangleLists.Add([.. corners]);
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
            if (used.Count > FullAfterForFirstCorner + j) return -1;
            index = used.Count;
            partMap[x] = index;
            used.Add(x);
            return index;
        }

        private Material MakeMaterial(Dictionary<string, object> subMesh)
        {
            var material = new Material(ShaderRegistry.Find("Diffuse"))
            {
                Name = subMesh.GetString("name") is { Length: > 0 } name ? name : "mat" + materials.Count,
            };
            material.SetColor(ShaderRegistry.MainColor, Color.White);
            PutMaterialSpecsInMaterial(material, matSpecs);
            return material;
        }

        private SceneNode BuildPartNode(string name, List<Vector3> positions, List<Vector3>? normals, List<Vector2>? uvs)
        {
            var usedSpan = CollectionsMarshal.AsSpan(used);
            var mesh = new Mesh { Name = name, Vertices = Gather(CollectionsMarshal.AsSpan(positions), usedSpan) };
            if (normals is not null) mesh.Normals = Gather(CollectionsMarshal.AsSpan(normals), usedSpan);
            if (uvs is not null) mesh.Uv = Gather(CollectionsMarshal.AsSpan(uvs), usedSpan);
            mesh.SubMeshCount = triangleLists.Count;
            for (var n = 0; n < triangleLists.Count; n++) mesh.SetTriangles(triangleLists[n], n);
            if (normals is null) mesh.RecalculateNormals();
            mesh.RecalculateTangents();
            mesh.RecalculateBounds();

            var node = new SceneNode(name);
            node.AddComponent(new MeshRenderer { Mesh = mesh, Materials = [.. materials] });
            return node;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static T[] Gather<T>(ReadOnlySpan<T> source, ReadOnlySpan<int> indices)
        {
            var result = new T[indices.Length];
            for (var n = 0; n < indices.Length; n++) result[n] = source[indices[n]];
            return result;
        }
    }
}
