using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LumigroveExtensions;

namespace Halvardo.Import;

/// <summary>
/// One pass over OBJ text. Only the values of recognised statements are looked at, as spans; a skipped line
/// costs one search for its line feed. The scanned text is the input followed by one line feed.
/// </summary>
internal sealed class GeometryParser
{
    private static readonly Vector3 DefaultNormal = new(0f, 0f, -1f);

    private readonly string text;
    private readonly int scannedLength;
    private readonly bool nodePerGroup;
    private readonly bool subMeshPerGroup;

    private readonly List<Vector3> rawVs = [];
    private readonly List<Vector3> rawNs = [];
    private readonly List<Vector2> rawUs = [];
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Dictionary<string, object>> result = [];

    private Dictionary<string, object> record;
    private List<Dictionary<string, object>> recordSubMeshes;
    private Dictionary<string, object> subMesh;
    private List<int> triangles;
    private string topLevelName = "";
    private string currentName = "";

    private int[] vertexMap = [];
    private int[] polygon = new int[16];
    private int[] corners = new int[48];

    public GeometryParser(string text, bool nodePerGroup, bool subMeshPerGroup)
    {
        this.text = text;
        scannedLength = text.Length + 1;
        this.nodePerGroup = nodePerGroup;
        this.subMeshPerGroup = subMeshPerGroup;

        triangles = [];
        subMesh = new Dictionary<string, object> { [GeometryKeys.Triangles] = triangles, [GeometryKeys.Name] = "" };
        recordSubMeshes = [subMesh];
        record = NewRecord(recordSubMeshes);
        record[GeometryKeys.Name] = "";
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<Dictionary<string, object>> Parse()
    {
        var s = text.AsSpan();
        var i = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == ' ' || c == '\t' || c == '\r')
            {
                i++;
                continue;
            }
            if (c != '\n')
            {
                var lineEnd = TryStatement(i, c);
                if (lineEnd < 0)
                {
                    // Not a statement: the rest of the line is skipped.
                    var lf = s[i..].IndexOf('\n');
                    if (lf < 0) break;
                    lineEnd = i + lf;
                }
                i = lineEnd;
                if (i < s.Length && s[i] == '\r')
                {
                    var lf = s[i..].IndexOf('\n');
                    if (lf < 0) break;
                    i += lf;
                }
            }
            // Here s[i] is a line feed: the next line starts after it.
            i++;
        }

        if (vertices.Count == 0) return [];
        result.Add(record);
        return result;
    }

    /// <summary>Handles a statement that starts at i; returns its line end, or -1 when none starts there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int TryStatement(int i, char c)
    {
        var s = text.AsSpan();
        switch (c)
        {
            case 'v':
                if (i < scannedLength - 2)
                {
                    var next = CharAt(i + 1);
                    if (next == ' ') return Handle(i + 1, Statement.Position);
                    if (CharAt(i + 2) == ' ')
                    {
                        if (next == 'n') return Handle(i + 2, Statement.Normal);
                        if (next == 't') return Handle(i + 2, Statement.TextureCoordinate);
                    }
                }
                return -1;
            case 'f':
                return i < scannedLength - 2 && CharAt(i + 1) == ' ' ? Handle(i + 1, Statement.Face) : -1;
            case 'o':
                return i < scannedLength - 2 && CharAt(i + 1) == ' ' ? Handle(i + 2, Statement.Object) : -1;
            case 'g':
                return i < scannedLength - 2 && CharAt(i + 1) == ' ' ? Handle(i + 2, Statement.Group) : -1;
            case 'u':
                return i < scannedLength - 7 && s.Slice(i, 7).SequenceEqual("usemtl ") ? Handle(i + 7, Statement.Material) : -1;
            default:
                return -1;
        }
    }

    private char CharAt(int index) => index < text.Length ? text[index] : '\n';

    private enum Statement
    {
        Position,
        Normal,
        TextureCoordinate,
        Face,
        Object,
        Group,
        Material,
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Handle(int valueStart, Statement statement)
    {
        if (TryScan(valueStart, statement) is var scanned and >= 0) return scanned;
        var end = EndOfLine(valueStart);
        if (end <= valueStart) return -1;
        var value = text.AsSpan(valueStart, end - valueStart).Trim();
        switch (statement)
        {
            case Statement.Position:
                rawVs.Add(VectorParser.ParseVector3(value));
                break;
            case Statement.Normal:
                rawNs.Add(VectorParser.ParseVector3(value));
                break;
            case Statement.TextureCoordinate:
                rawUs.Add(VectorParser.ParseVector2(value));
                break;
            case Statement.Face:
                Face(value, valueStart);
                break;
            case Statement.Object:
                Object(value.ToString());
                break;
            case Statement.Group:
                Group(value.ToString());
                break;
            case Statement.Material:
                Material(value.ToString());
                break;
        }
        return end;
    }

    /// <summary>The usual statements straight from the text; -1 when the line needs the general parse.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int TryScan(int valueStart, Statement statement)
    {
        var s = text.AsSpan();
        Span<float> values = stackalloc float[3];
        int end;
        switch (statement)
        {
            case Statement.Position:
                end = StatementScanner.ScanNumbers(s, valueStart, values);
                if (end >= 0) rawVs.Add(new Vector3(values[0], values[1], values[2]));
                return end;
            case Statement.Normal:
                end = StatementScanner.ScanNumbers(s, valueStart, values);
                if (end >= 0) rawNs.Add(new Vector3(values[0], values[1], values[2]));
                return end;
            case Statement.TextureCoordinate:
                end = StatementScanner.ScanNumbers(s, valueStart, values[..2]);
                if (end >= 0) rawUs.Add(new Vector2(values[0], values[1]));
                return end;
            case Statement.Face:
                end = StatementScanner.ScanFace(s, valueStart, ref corners, out var count);
                if (end >= 0) AddFace(count);
                return end;
            default:
                return -1;
        }
    }

    /// <summary>The line end of the scanned text, which always ends with a line feed.</summary>
    private int EndOfLine(int start)
    {
        if (start >= text.Length) return text.Length;
        var lf = text.AsSpan(start).IndexOf('\n');
        var end = lf < 0 ? text.Length : start + lf;
        return end > start && text[end - 1] == '\r' ? end - 1 : end;
    }

    private Dictionary<string, object> NewRecord(List<Dictionary<string, object>> subMeshes) => new()
    {
        [GeometryKeys.TopLevelName] = topLevelName,
        [GeometryKeys.RawVs] = rawVs,
        [GeometryKeys.RawNs] = rawNs,
        [GeometryKeys.RawUs] = rawUs,
        [GeometryKeys.Vertices] = vertices,
        [GeometryKeys.Normals] = normals,
        [GeometryKeys.Uvs] = uvs,
        [GeometryKeys.SubMeshes] = subMeshes,
    };

    private void StartRecord()
    {
        result.Add(record);
        recordSubMeshes = [];
        record = NewRecord(recordSubMeshes);
        AddSubMesh(name: null);
    }

    private void AddSubMesh(string? name)
    {
        triangles = [];
        subMesh = new Dictionary<string, object> { [GeometryKeys.Triangles] = triangles };
        if (name != null) subMesh[GeometryKeys.Name] = name;
        recordSubMeshes.Add(subMesh);
    }

    private void Object(string name)
    {
        if (topLevelName.Length == 0) topLevelName = name;
        record[GeometryKeys.TopLevelName] = topLevelName;
        currentName = name;
        if (rawVs.Count == 0)
        {
            record[GeometryKeys.Name] = name;
            return;
        }
        StartRecord();
        record[GeometryKeys.Name] = name;
    }

    private void Group(string group)
    {
        if (nodePerGroup)
        {
            if (triangles.Count > 0 && rawVs.Count > 0)
            {
                StartRecord();
                currentName = "";
            }
        }
        else if (subMeshPerGroup && triangles.Count > 0)
        {
            AddSubMesh(name: null);
        }

        var name = currentName.Length > 0 ? currentName : group;
        record[GeometryKeys.Name] = name;
        currentName = name;
    }

    private void Material(string name)
    {
        foreach (var candidate in recordSubMeshes)
        {
            if (candidate.TryGetValue(GeometryKeys.Name, out var existing) && (string)existing == name)
            {
                subMesh = candidate;
                triangles = (List<int>)candidate[GeometryKeys.Triangles];
                return;
            }
        }
        if (triangles.Count == 0)
            subMesh[GeometryKeys.Name] = name;
        else
            AddSubMesh(name);
    }

    /// <summary>A face statement whose value needs the general corner parse.</summary>
    private void Face(ReadOnlySpan<char> value, int valueStart)
    {
        var count = 0;
        var pos = 0;
        while (pos < value.Length)
        {
            if (corners.Length < 3 * count + 3) Array.Resize(ref corners, corners.Length * 2);
            var corner = corners.AsSpan(3 * count, 3);
            var scan = FaceCornerScanner.Scan(value, pos, corner, out var end);
            if (scan == FaceCornerScanner.Result.NotPlain)
            {
                var blank = value[pos..].IndexOf(' ');
                end = blank < 0 ? value.Length : pos + blank;
                if (!FaceCornerParser.TryParse(value[pos..end].Trim(), corner)) scan = FaceCornerScanner.Result.TooManyFields;
            }
            if (scan == FaceCornerScanner.Result.TooManyFields)
            {
                // The corners before the bad one are taken in first, so their log lines come out as they always did.
                AddCorners(count);
                var token = value[pos..].Trim();
                var blank = token.IndexOf(' ');
                throw new ArgumentOutOfRangeException(
                    "objString", $"Line {LineNumberAt(valueStart)}: face corner '{(blank < 0 ? token : token[..blank])}' has more than three index fields.");
            }
            pos = StringExtensions.EndOfCharRepetition(value, end);
            count++;
        }
        AddFace(count);
    }

    private void AddFace(int count)
    {
        var polygonCount = AddCorners(count);
        PolygonTriangulator.Triangulate(polygon.AsSpan(0, polygonCount), triangles);
    }

    /// <summary>Turns the first count read corners into vertices, reusing the last one made from the same position when it matches; returns how many entered the polygon.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int AddCorners(int count)
    {
        var positionCount = rawVs.Count;
        if (vertexMap.Length < positionCount) GrowVertexMap(positionCount);
        if (polygon.Length < count) Array.Resize(ref polygon, Math.Max(count, polygon.Length * 2));
        var positions = CollectionsMarshal.AsSpan(rawVs);
        var fileNormals = CollectionsMarshal.AsSpan(rawNs);
        var fileUvs = CollectionsMarshal.AsSpan(rawUs);
        var keepNormals = fileNormals.Length > 0;
        var map = vertexMap.AsSpan();
        var read = corners.AsSpan(0, 3 * count);

        // Corners without their own normal or texture coordinate inherit the previous corner's.
        var runningNormal = DefaultNormal;
        var runningUv = Vector2.Zero;
        var polygonCount = 0;
        for (var k = 0; k < count; k++)
        {
            var p = read[3 * k];
            if (p < 0) p += positionCount;
            if ((uint)p >= (uint)positionCount)
            {
                ImportLog.Write("Bad vertex index:" + p.ToString(CultureInfo.InvariantCulture) + " at:" + k.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            var t = read[3 * k + 1];
            if (t < 0) t += fileUvs.Length;
            if ((uint)t < (uint)fileUvs.Length) runningUv = fileUvs[t];
            var n = read[3 * k + 2];
            if (n < 0) n += fileNormals.Length;
            if ((uint)n < (uint)fileNormals.Length) runningNormal = fileNormals[n];

            var position = positions[p];
            var index = map[p];
            if (index < 0 || !VertexComparer.IsSame(
                    position, runningNormal, runningUv,
                    vertices[index], index < normals.Count ? normals[index] : runningNormal, uvs[index]))
            {
                index = vertices.Count;
                vertices.Add(position);
                if (keepNormals) normals.Add(runningNormal);
                uvs.Add(runningUv);
                map[p] = index;
            }
            polygon[polygonCount++] = index;
        }
        return polygonCount;
    }

    private void GrowVertexMap(int positionCount)
    {
        var old = vertexMap.Length;
        Array.Resize(ref vertexMap, Math.Max(positionCount, old * 2));
        vertexMap.AsSpan(old).Fill(-1);
    }

    private int LineNumberAt(int index) => text.AsSpan(0, index).Count('\n') + 1;
}
