/*
 * Parses geometry text in one pass, as the yardstick for the importer. Parse finds statements at
 * line starts through Match, and Handle passes each value to the code for its kind. Positions,
 * normals, uvs and output vertices collect in lists that all records share; records differ in
 * their names and submeshes. Face turns corners into output vertices through vertexMap and adds
 * triangles to the current submesh. The lists are never cleared, so an instance serves one Parse
 * call.
 */
using System.Globalization;
using System.Numerics;
using LumigroveExtensions;

namespace Halvardo.Import.Tests.Differential;

/// <summary>
/// The geometry parse written the plain way, one character at a time with a line-start flag and every value cut
/// out as a string and read with the importer's public helpers. Slow, and obviously right: the fast parser must
/// give exactly what this gives.
/// </summary>
internal sealed class ReferenceGeometryParser(string? objString, bool nodePerGroup, bool subMeshPerGroup)
{
    /// <summary>
    /// The added line feed ends a last statement that has none of its own; null counts as empty
    /// text.
    /// </summary>
    private readonly string text = (objString ?? "") + "\n";
    private readonly List<Vector3> rawVs = [], rawNs = [], vertices = [], normals = [];
    private readonly List<Vector2> rawUs = [], uvs = [];
    private readonly List<Dictionary<string, object>> result = [];
    private Dictionary<string, object> record = null!;
    private Dictionary<string, object> subMesh = null!;
    /// <summary>
    /// The first non-empty object name stays the top-level name; currentName is the name that later
    /// groups keep.
    /// </summary>
    private string topLevelName = "", currentName = "";
    /// <summary>
    /// For each position, the output vertex last made from it, or -1 for none.
    /// </summary>
    private int[] vertexMap = [];

    public List<Dictionary<string, object>> Parse()
    {
        subMesh = new Dictionary<string, object> { ["triangles"] = new List<int>(), ["name"] = "" };
        // NewRecord puts the current subMesh into its list, so subMesh has to be set before this.
        record = NewRecord();
        record["name"] = "";
        var len = text.Length;
        var lineStart = true;
        for (var i = 0; i < len; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                lineStart = true;
                continue;
            }
            // Leading blanks leave lineStart set, so an indented "  v 4 5 6" counts, while the '#'
            // of "# v 1 1 1" clears it and hides the rest of the line.
            if (lineStart && Match(i) is var (kind, valueStart) && kind != ' ')
            {
                var e = text.IndexOfEndOfLine(valueStart);
                if (e > valueStart)
                {
                    Handle(kind, text[valueStart..e].Trim(), valueStart);
                    // The loop's increment then lands on the line end itself, where a line feed
                    // sets lineStart again.
                    i = e - 1;
                    lineStart = false;
                    continue;
                }
            }
            if (c is '\t' or '\r' or ' ') continue;
            lineStart = false;
        }
        // Records started before the first face still go when no face made a vertex.
        if (vertices.Count == 0) return [];
        result.Add(record);
        return result;
    }

    /// <summary>The statement at i as one letter (o, g, u, v, n, t, f) and where its value starts; a blank when none.</summary>
    private (char, int) Match(int i)
    {
        var len = text.Length;
        // Ordinal, so "V 1 1 1" is no statement. The blank belongs to the keyword, which keeps "v
        // " from matching "vn " or a v followed by a tab.
        bool At(string keyword) => string.CompareOrdinal(text, i, keyword, 0, keyword.Length) == 0;
        if (i < len - 2 && At("o ")) return ('o', i + 2);
        if (i < len - 2 && At("g ")) return ('g', i + 2);
        if (i < len - 7 && At("usemtl ")) return ('u', i + 7);
        // The value starts at the blank, so "v " with nothing behind it still has one character
        // and is handled as an empty value. A bare "g " has none and is passed over.
        if (i < len - 2 && At("v ")) return ('v', i + 1);
        if (i < len - 2 && At("vn ")) return ('n', i + 2);
        if (i < len - 2 && At("vt ")) return ('t', i + 2);
        if (i < len - 2 && At("f ")) return ('f', i + 1);
        return (' ', 0);
    }

    private void Handle(char kind, string value, int valueStart)
    {
        switch (kind)
        {
            case 'v': rawVs.Add(ObjImporter.GetVector3FromObjString(value)); break;
            case 'n': rawNs.Add(ObjImporter.GetVector3FromObjString(value)); break;
            case 't': rawUs.Add(ObjImporter.GetVector2FromObjString(value)); break;
            case 'o': Object(value); break;
            case 'g': Group(value); break;
            case 'u': Material(value); break;
            case 'f': Face(value, valueStart); break;
        }
    }

    /// <summary>
    /// Leaves out "name", so the caller must set it before the record is complete.
    /// </summary>
    private Dictionary<string, object> NewRecord() => new()
    {
        ["topLevelName"] = topLevelName,
        ["rawVs"] = rawVs,
        ["rawNs"] = rawNs,
        ["rawUs"] = rawUs,
        ["vertices"] = vertices,
        ["normals"] = normals,
        ["uvs"] = uvs,
        ["subMeshes"] = new List<Dictionary<string, object>> { subMesh },
    };

    private void StartRecord()
    {
        result.Add(record);
        subMesh = new Dictionary<string, object> { ["triangles"] = new List<int>() };
        record = NewRecord();
    }

    private List<Dictionary<string, object>> SubMeshes => (List<Dictionary<string, object>>)record["subMeshes"];

    private List<int> Triangles => (List<int>)subMesh["triangles"];

    private void Object(string name)
    {
        if (topLevelName.Length == 0) topLevelName = name;
        record["topLevelName"] = topLevelName;
        currentName = name;
        // Any position read so far is enough, even one before the first object. The name is set
        // afterwards so that it lands on the new record.
        if (rawVs.Count > 0) StartRecord();
        record["name"] = name;
    }

    private void Group(string group)
    {
        if (nodePerGroup)
        {
            if (Triangles.Count > 0 && rawVs.Count > 0)
            {
                StartRecord();
                // Cleared so that the new record takes the group's name.
                currentName = "";
            }
        }
        else if (subMeshPerGroup && Triangles.Count > 0)
        {
            subMesh = new Dictionary<string, object> { ["triangles"] = new List<int>() };
            SubMeshes.Add(subMesh);
        }
        // A name already held wins: "g seat" after "o Chair" leaves "Chair", and without an object
        // the first group's name stays until a new record starts.
        var name = currentName.Length > 0 ? currentName : group;
        record["name"] = name;
        currentName = name;
    }

    private void Material(string name)
    {
        // Materials a, b, a in one record give two submeshes, the third run of faces joining the
        // first. A submesh without a name never matches.
        var found = SubMeshes.FirstOrDefault(s => s.TryGetValue("name", out var n) && (string)n == name);
        if (found != null) subMesh = found;
        else if (Triangles.Count == 0) subMesh["name"] = name;
        else
        {
            subMesh = new Dictionary<string, object> { ["triangles"] = new List<int>(), ["name"] = name };
            SubMeshes.Add(subMesh);
        }
    }

    private void Face(string value, int valueStart)
    {
        if (vertexMap.Length < rawVs.Count)
        {
            var old = vertexMap.Length;
            Array.Resize(ref vertexMap, rawVs.Count);
            // Resize fills new slots with 0, which is a valid vertex index, so they are set to -1.
            vertexMap.AsSpan(old).Fill(-1);
        }
        var corners = new List<int[]>();
        // Splits at blanks alone; a tab between two corners leaves them in one field.
        var fields = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var field in fields)
        {
            try
            {
                corners.Add(ObjImporter.GetFaceCornerIndexesFromObjString(field.Trim()));
            }
            catch (ArgumentOutOfRangeException)
            {
                // The corners before the bad one are still resolved, because their log lines are
                // part of the outcome: in "f 99 1 1/2/3/4 2" with three positions, 99 is logged
                // before the throw.
                AddCorners(corners);
                var line = text.AsSpan(0, valueStart).Count('\n') + 1;
                throw new ArgumentOutOfRangeException("objString", $"Line {line}: face corner '{field.TrimStart()}' has more than three index fields.");
            }
        }
        var polygon = AddCorners(corners);
        if (polygon.Count >= 3) ObjImporter.PolygonIntoTriangle([.. polygon], Triangles);
    }

    private List<int> AddCorners(List<int[]> corners)
    {
        var polygon = new List<int>();
        // Normal and uv carry over from corner to corner within a face, so an index out of range
        // keeps the previous corner's value, or these defaults at the start.
        var normal = new Vector3(0, 0, -1);
        var uv = Vector2.Zero;
        for (var k = 0; k < corners.Count; k++)
        {
            var (p, t, n) = (corners[k][0], corners[k][1], corners[k][2]);
            // Negative indexes count back from the positions read so far: with three, -1 becomes
            // 2. With -9 the sum is still negative, and -6 is what gets logged.
            if (p < 0) p += rawVs.Count;
            if (p < 0 || p >= rawVs.Count)
            {
                ObjImporter.Log("Bad vertex index:" + p.ToString(CultureInfo.InvariantCulture) + " at:" + k.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            if (t < 0) t += rawUs.Count;
            if (t >= 0 && t < rawUs.Count) uv = rawUs[t];
            if (n < 0) n += rawNs.Count;
            if (n >= 0 && n < rawNs.Count) normal = rawNs[n];
            var r = vertexMap[p];
            // The test for r below 0 must come first, as r indexes the lists after it. Vertices
            // made before any normal was read can leave normals shorter than vertices, hence the
            // fallback.
            if (r < 0 || !ObjImporter.IsSameVertex(rawVs[p], normal, uv, vertices[r], r < normals.Count ? normals[r] : normal, uvs[r]))
            {
                r = vertices.Count;
                vertices.Add(rawVs[p]);
                if (rawNs.Count > 0) normals.Add(normal);
                uvs.Add(uv);
                // Remembers the latest vertex alone, so a position whose corners alternate between
                // two differing normals gets a new vertex at each change.
                vertexMap[p] = r;
            }
            polygon.Add(r);
        }
        return polygon;
    }
}
