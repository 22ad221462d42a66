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
        var records = new List<PartBuilder.RecordInput>(geometries.Count);

        var transform = PositionTransform(rotate, scale, translate, usesRightHandedCoordinates);

        for (var i = 0; i < geometries.Count; i++)
        {
            var record = geometries[i];
            var recordName = record.GetString(GeometryKeys.Name) is { Length: > 0 } name ? name : "obj" + i;

            var recordVertices = (List<Vector3>)record[GeometryKeys.Vertices];
            var recordNormals = (List<Vector3>)record[GeometryKeys.Normals];
            var recordUvs = (List<Vector2>)record[GeometryKeys.Uvs];

            // Normal lines after the first face leave early vertices without a normal and the list
            // misaligned with the vertices; such a record is treated as having none and gets computed normals.
            var hasNormals = recordNormals.Count > 0 && recordNormals.Count == recordVertices.Count;
            var hasUvs = recordUvs.Count > 0 && recordUvs.Count == recordVertices.Count;

            // A single record is the whole result and takes the root's name.
            var nodeName = geometries.Count < 2 ? rootName : recordName;
            records.Add(new PartBuilder.RecordInput(
                (List<Dictionary<string, object>>)record[GeometryKeys.SubMeshes], nodeName,
                recordVertices, hasNormals ? recordNormals : null, hasUvs ? recordUvs : null, transform));
        }
        return new PreparedModel(rootName, geometries.Count > 1, PartBuilder.Build(records, usesRightHandedCoordinates));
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
    /// How the positions are mirrored, rotated, scaled and translated, in that order; a zero scale means unscaled. The
    /// normals are only mirrored. Each part applies it to its own vertices as it gathers them.
    /// </summary>
    private static PartBuilder.VertexTransform PositionTransform(Quaternion rotate, Vector3 scale, Vector3 translate, bool usesRightHandedCoordinates)
    {
        var rotates = !(Quaternion.Dot(rotate, Quaternion.Identity) > SameQuaternionDot);
        // Multiplying by exactly one changes no float, so that scale is skipped like a zero one.
        var scales = !IsSameVector(scale, Vector3.Zero) && scale != Vector3.One;
        var translates = !IsSameVector(translate, Vector3.Zero);
        return new PartBuilder.VertexTransform(usesRightHandedCoordinates, rotates ? rotate : null, scales ? scale : null, translates ? translate : null);
    }

    private static bool IsSameVector(Vector3 a, Vector3 b) => (a - b).LengthSquared() < SameVectorDistanceSquared;
}
