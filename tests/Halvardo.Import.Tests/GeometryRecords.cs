using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Import.Tests;

/// <summary>Hand-built geometry records in the parser's shape, and readers for what the builder made of them.</summary>
internal static class GeometryRecords
{
    public static Dictionary<string, object> Record(
        string name, string topLevelName, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs,
        params Dictionary<string, object>[] subMeshes) => new()
        {
            ["name"] = name,
            ["topLevelName"] = topLevelName,
            ["rawVs"] = new List<Vector3>(),
            ["rawNs"] = new List<Vector3>(),
            ["rawUs"] = new List<Vector2>(),
            ["vertices"] = vertices,
            ["normals"] = normals,
            ["uvs"] = uvs,
            ["subMeshes"] = subMeshes.ToList(),
        };

    /// <summary>A sub-mesh; a null name leaves the "name" entry out, as the parser does for unnamed ones.</summary>
    public static Dictionary<string, object> SubMesh(string? name, params int[] triangles)
    {
        var subMesh = new Dictionary<string, object> { ["triangles"] = triangles.ToList() };
        if (name is not null) subMesh["name"] = name;
        return subMesh;
    }

    public static MeshRenderer Renderer(SceneNode node) =>
        node.GetComponent<MeshRenderer>() ?? throw new Xunit.Sdk.XunitException($"'{node.Name}' has no renderer.");

    /// <summary>Every triangle of the mesh as its three positions, sub-mesh by sub-mesh.</summary>
    public static IEnumerable<(Vector3, Vector3, Vector3)> TrianglePositions(Mesh mesh)
    {
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            for (var i = 0; i < triangles.Length; i += 3)
                yield return (mesh.Vertices[triangles[i]], mesh.Vertices[triangles[i + 1]], mesh.Vertices[triangles[i + 2]]);
        }
    }
}
