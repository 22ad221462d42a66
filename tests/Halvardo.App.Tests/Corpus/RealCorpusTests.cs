/*
 * Imports each real model through the inspect command and checks that the totals in its JSON agree
 * with its node tree. Sum walks the tree from the root and counts on its own, so a mistake in the
 * command's adding up shows as a difference. Where the model folder is missing, the theory is
 * skipped.
 */
using System.Text.Json;

namespace Halvardo.App.Tests.Corpus;

public class RealCorpusTests
{
    [RealCorpusTheory]
    [MemberData(nameof(RealCorpus.Files), MemberType = typeof(RealCorpus))]
    public void Each_model_imports_and_its_totals_add_up(string relativePath)
    {
        var result = Halvardo.Run("inspect", Path.Join(RealCorpus.Folder!, relativePath), "--json");

        // Assert.True is used for its message, which puts the command's error text into the
        // failure of the model concerned.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var json = result.Json;
        var sum = new Sum();
        // The root may be null instead of an object; the sum then stays at zero, and the totals
        // must be zero too.
        if (json.GetProperty("root") is { ValueKind: JsonValueKind.Object } root) sum.Add(root);
        var totals = json.GetProperty("totals");
        Assert.Equal(
            (totals.GetProperty("meshes").GetInt32(), totals.GetProperty("subMeshes").GetInt32(),
             totals.GetProperty("vertices").GetInt32(), totals.GetProperty("triangles").GetInt32()),
            (sum.Meshes, sum.SubMeshes, sum.Vertices, sum.Triangles));
    }

    /// <summary>The per-node figures of the JSON tree, added up independently of the command's own totals.</summary>
    private sealed class Sum
    {
        public int Meshes, SubMeshes, Vertices, Triangles;

        /// <summary>
        /// Adds the node's own mesh, if it has one, then its children at any depth. A node without
        /// a mesh whose two children have 4 vertices each gives 2 meshes and 8 vertices.
        /// </summary>
        public void Add(JsonElement node)
        {
            if (node.GetProperty("mesh") is { ValueKind: JsonValueKind.Object } mesh)
            {
                Meshes++;
                var vertices = mesh.GetProperty("vertices").GetInt32();
                Vertices += vertices;
                // Every vertex carries a normal (read or recomputed) and a texture coordinate.
                Assert.Equal(vertices, mesh.GetProperty("normals").GetInt32());
                Assert.Equal(vertices, mesh.GetProperty("uvs").GetInt32());
                foreach (var subMesh in mesh.GetProperty("subMeshes").EnumerateArray())
                {
                    SubMeshes++;
                    Triangles += subMesh.GetProperty("triangles").GetInt32();
                }
            }
            foreach (var child in node.GetProperty("children").EnumerateArray()) Add(child);
        }
    }
}
