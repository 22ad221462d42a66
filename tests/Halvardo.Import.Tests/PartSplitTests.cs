/*
 * Compares the importer's scene with the output of a deliberately simple reference, PlainSplit,
 * for left- and right-handed data. Records makes the input from a fixed seed, MakeSceneNode builds
 * it in one call, and PlainSplit predicts for each record the part names, the record vertices each
 * part uses and its triangle lists. The test then pairs expected parts with child nodes by
 * position, so the order of the children matters as much as their content.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using static Halvardo.Import.Tests.GeometryRecords;

namespace Halvardo.Import.Tests;

/// <summary>
/// The build of many records at once, on several cores, against a plain one-thread split written here: records
/// sharing one vertex list, used in stored order (split into parts without a map), in order and then reaching far
/// back, scattered, with their own list and no normals, and without triangles.
/// </summary>
public class PartSplitTests
{
    /// <summary>
    /// More than two full parts' worth of vertices. The "strip" record uses those below 140,000,
    /// and "tail" starts from there.
    /// </summary>
    private const int SharedVertices = 150_000;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Records_built_together_give_the_parts_of_a_plain_split_in_order(bool rightHanded)
    {
        var records = Records();

        var root = ObjImporter.MakeSceneNode(records, [], Quaternion.Identity, Vector3.One, Vector3.Zero, rightHanded)!;

        var expected = records.SelectMany(r => PlainSplit(r, rightHanded)).ToList();
        // Names are compared first, because Zip stops at the shorter sequence and would hide a
        // missing or extra node.
        Assert.Equal(expected.Select(p => p.Name), root.Children.Select(c => c.Name));
        foreach (var (part, node) in expected.Zip(root.Children))
        {
            var renderer = Renderer(node);
            var mesh = renderer.Mesh!;
            // A part is called after its record, with or without a "_part" suffix, so a prefix
            // finds the record. This needs record names of which none begins with another;
            // otherwise Single throws.
            var record = records.Single(r => part.Name.StartsWith((string)r["name"], StringComparison.Ordinal));
            var positions = (List<Vector3>)record["vertices"];
            var normals = (List<Vector3>)record["normals"];
            var mirror = rightHanded ? new Vector3(-1, 1, 1) : Vector3.One;
            // Used lists record indices in part order, so looking them up gives the exact vertex
            // array the mesh should hold.
            Assert.Equal(part.Used.Select(x => positions[x] * mirror), mesh.Vertices);
            Assert.Equal(part.Used.Select(x => ((List<Vector2>)record["uvs"])[x]), mesh.Uv);
            Assert.Equal(part.Lists.Select(l => l.SubMesh), renderer.Materials.Select(m => m.Name));
            for (var s = 0; s < part.Lists.Count; s++) Assert.Equal(part.Lists[s].Corners, mesh.GetTriangles(s));
            if (normals.Count > 0)
            {
                Assert.Equal(part.Used.Select(x => normals[x] * mirror), mesh.Normals);
            }
            else
            {
                // A record without normals gets computed ones. They are checked against a mesh
                // built here from the same vertices and triangles, which shows that building
                // beside other records did not disturb them.
                var alone = new Mesh { Vertices = mesh.Vertices, SubMeshCount = mesh.SubMeshCount };
                for (var s = 0; s < mesh.SubMeshCount; s++) alone.SetTriangles(mesh.GetTriangles(s), s);
                alone.RecalculateNormals();
                Assert.Equal(alone.Normals, mesh.Normals);
            }
        }
    }

    private static List<Dictionary<string, object>> Records()
    {
        var random = new Random(7);
        var positions = Enumerable.Range(0, SharedVertices).Select(i => new Vector3(i % 389, i % 97 * 0.5f, i * 0.001f)).ToList();
        var normals = positions.Select(p => Vector3.Normalize(p + Vector3.One)).ToList();
        var uvs = positions.Select(p => new Vector2(p.X / 389, p.Y / 97)).ToList();

        var strip = new List<int>();
        // Each triangle after the first brings one new vertex. 140,000 vertices in stored order
        // fill two parts and start a third.
        for (var i = 0; i + 2 < 140_000; i++) strip.AddRange([i, i + 1, i + 2]);
        // Dividing by 3 before halving keeps the cut on a whole triangle: 139,998 triangles give
        // 69,999 for the first sub-mesh, or 209,997 indices.
        var cut = strip.Count / 3 / 2 * 3;

        var tail = new List<int>();
        for (var i = 140_000; i + 2 < SharedVertices; i += 3) tail.AddRange([i, i + 1, i + 2]);
        // After the stored-order run, each of these triangles reaches back to a vertex below
        // 140,000, so the order breaks late in the record, after it has looked sequential for
        // 3,333 triangles.
        for (var i = 0; i < 300; i++) tail.AddRange([140_000 + i, random.Next(0, 140_000), SharedVertices - 1 - i]);

        // 180,000 corners drawn from 80,000 vertices repeat many of them, in no order.
        var scattered = Enumerable.Range(0, 3 * 60_000).Select(_ => random.Next(20_000, 100_000)).ToArray();

        var ownPositions = Enumerable.Range(0, 3000).Select(_ => new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle())).ToList();
        var ownUvs = ownPositions.Select(p => new Vector2(p.X, p.Z)).ToList();
        var own = Enumerable.Range(0, 3 * 4000).Select(_ => random.Next(0, 3000)).ToArray();

        return
        [
            Record("strip", "strip", positions, normals, uvs, SubMesh("a", [.. strip[..cut]]), SubMesh("b", [.. strip[cut..]])),
            Record("tail", "strip", positions, normals, uvs, SubMesh("c", [.. tail])),
            Record("scattered", "strip", positions, normals, uvs, SubMesh("d", scattered[..90_000]), SubMesh("e"), SubMesh("f", scattered[90_000..])),
            Record("own", "strip", ownPositions, [], ownUvs, SubMesh(null, own[..6000]), SubMesh("g", own[6000..])),
            Record("empty", "strip", positions, normals, uvs, SubMesh("h")),
        ];
    }

    /// <summary>
    /// One record's parts as a plain split makes them: triangles join in order, whole, a vertex new to the part as the
    /// next part vertex, until corner k of a triangle finds a new vertex with more than 65531 + k used.
    /// </summary>
    private static List<(string Name, List<int> Used, List<(string SubMesh, List<int> Corners)> Lists)> PlainSplit(
        Dictionary<string, object> record, bool rightHanded)
    {
        var parts = new List<(string Name, List<int> Used, List<(string SubMesh, List<int> Corners)> Lists)>();
        // Maps a record vertex to its index in the current part. It is emptied with each new part,
        // so a vertex used on both sides of a split is stored in both.
        var map = new Dictionary<int, int>();
        (string, List<int>, List<(string, List<int>)>) current = ("", [], []);
        var subMeshes = (List<Dictionary<string, object>>)record["subMeshes"];
        for (var s = 0; s < subMeshes.Count; s++)
        {
            var triangles = (List<int>)subMeshes[s]["triangles"];
            var name = subMeshes[s].TryGetValue("name", out var n) ? (string)n : "";
            for (var j = 0; j + 2 < triangles.Count; j += 3)
            {
                // Swapping the first two corners reverses the winding. It has to happen before
                // vertices are numbered, since numbering follows first use.
                int[] corners = rightHanded ? [triangles[j + 1], triangles[j], triangles[j + 2]] : [triangles[j], triangles[j + 1], triangles[j + 2]];
                var taken = new HashSet<int>();
                var fits = true;
                for (var k = 0; k < 3 && fits; k++)
                {
                    if (map.ContainsKey(corners[k]) || !taken.Add(corners[k])) continue;
                    // Here taken already includes this corner, so the left side is the number of
                    // vertices in use before it. With 65,532 used, a new first corner fails
                    // (65,532 > 65,531). With 65,533 used, a new third corner still fits (65,533
                    // <= 65,533) and makes 65,534.
                    fits = current.Item2.Count + taken.Count - 1 <= 65531 + k;
                }
                if (!fits)
                {
                    parts.Add(current);
                    (current, map) = (("", [], []), []);
                }
                var lists = current.Item3;
                // The sub-mesh index in the key keeps apart neighbours that share a name or have
                // none. A list opens only when a triangle arrives, so an empty sub-mesh leaves
                // nothing, and one that crosses a split opens again in the next part.
                if (lists.Count == 0 || lists[^1].Item1 != name + "#" + s) lists.Add((name + "#" + s, []));
                foreach (var x in corners)
                {
                    if (!map.TryGetValue(x, out var index))
                    {
                        index = map[x] = current.Item2.Count;
                        current.Item2.Add(x);
                    }
                    lists[^1].Item2.Add(index);
                }
            }
        }
        // A record without triangles ends here with no part at all, so it gets no node.
        if (current.Item2.Count > 0) parts.Add(current);
        var recordName = (string)record["name"];
        return [.. parts.Select((p, k) => (
            parts.Count > 1 ? recordName + "_part" + k : recordName,
            p.Item2,
            p.Item3.Select((l, m) => (MaterialName(l.Item1, m), l.Item2)).ToList()))];
    }

    /// <summary>A sub-mesh's material name: its own, or "mat" and its place in the part.</summary>
    private static string MaterialName(string key, int place) => key[..key.IndexOf('#')] is { Length: > 0 } name ? name : "mat" + place;
}
