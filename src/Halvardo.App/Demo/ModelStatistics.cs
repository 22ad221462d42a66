using System.Globalization;
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Demo;

/// <summary>The demo viewer's measurements of a model: its overall box and its statistics text.</summary>
public static class ModelStatistics
{
    /// <summary>The world-space box around every renderer on an active node; it always contains the origin.</summary>
    public static Bounds GetBounds(SceneNode? node)
    {
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        if (node is null) return bounds;
        foreach (var renderer in node.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.WorldBounds is { } b) bounds = bounds.Encapsulate(b);
        }
        return bounds;
    }

    /// <summary>Counts over the mesh holders on active nodes; triangles are counted per mesh.</summary>
    public static ModelTotals GetTotals(SceneNode? node)
    {
        int meshes = 0, subMeshes = 0, vertices = 0, triangles = 0;
        if (node is null) return default;
        foreach (var renderer in node.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh) continue;
            meshes++;
            subMeshes += mesh.SubMeshCount;
            vertices += mesh.VertexCount;
            triangles += mesh.TriangleIndexCount / 3;
        }
        return new ModelTotals(meshes, subMeshes, vertices, triangles);
    }

    /// <summary>The five-line statistics text the demo viewer shows, sizes to one decimal.</summary>
    public static string GetModelInfo(SceneNode? node, Bounds bounds)
    {
        var t = GetTotals(node);
        var size = bounds.Size;
        return string.Create(CultureInfo.InvariantCulture,
            $"{t.Meshes} mesh(es)\n{t.SubMeshes} sub meshes\n{t.Vertices} vertices\n{t.Triangles} triangles\n({size.X:F1}, {size.Y:F1}, {size.Z:F1}) meters");
    }
}
