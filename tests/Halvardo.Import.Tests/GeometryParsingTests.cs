/*
 * Pins down how ObjImporter turns OBJ text into geometry records, before any mesh or scene node
 * exists. Most tests feed a short text through Parse and read the untyped record dictionaries with
 * the small casting helpers, while others call the corner and polygon helpers of ObjImporter
 * directly. A record keeps the positions as read in "rawVs" and the vertices made for face corners
 * in "vertices"; triangles index the latter. Since a text without faces gives no records, tests
 * about other statements add a face just to have something to inspect.
 */
using System.Numerics;
using Halvardo.Platform.Files;

namespace Halvardo.Import.Tests;

public class GeometryParsingTests
{
    /// <summary>
    /// Both group options are off unless a test asks for them, so "g" lines do not split anything
    /// by default.
    /// </summary>
    private static List<Dictionary<string, object>> Parse(string obj, bool nodePerGroup = false, bool subMeshPerGroup = false) =>
        ObjImporter.ImportGeometry(obj, nodePerGroup, subMeshPerGroup);

    private static List<Vector3> Positions(Dictionary<string, object> record) => (List<Vector3>)record["rawVs"];

    private static List<Vector3> Vertices(Dictionary<string, object> record) => (List<Vector3>)record["vertices"];

    private static List<Dictionary<string, object>> SubMeshes(Dictionary<string, object> record) =>
        (List<Dictionary<string, object>>)record["subMeshes"];

    /// <summary>
    /// Zero-based indices into the record's "vertices", three to a triangle, not the one-based
    /// position numbers of the face lines.
    /// </summary>
    private static List<int> Triangles(Dictionary<string, object> subMesh) => (List<int>)subMesh["triangles"];

    /// <summary>
    /// Four positions, so faces may use 1 to 4 and 5 is the first index that does not exist. Tests
    /// that count lines or vertices rely on its four lines.
    /// </summary>
    private const string Square = "v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\n";

    /// <summary>
    /// Neither a commented-out face nor bare object statements are enough to make a record.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("v 1 2 3\nv 4 5 6\nvn 0 1 0\n# f 1 2 3\n")]
    [InlineData("v 1 2 3\no A\no B\n")]
    public void Text_without_faces_yields_no_records(string? obj) => Assert.Empty(ObjImporter.ImportGeometry(obj, false, false));

    /// <summary>
    /// Only spaces separate numbers: "1\t2\t3" is a single field that is no number and reads as 0,
    /// and the missing two are 0 as well. The same rule turns the trailing "x" into 0, while a
    /// fourth number is ignored.
    /// </summary>
    [Theory]
    [InlineData("v 1 2", 1f, 2f, 0f)]
    [InlineData("v 1 2 3 0.5", 1f, 2f, 3f)]
    [InlineData("v 1\t2\t3", 0f, 0f, 0f)]
    [InlineData("  \tv 1 2 3", 1f, 2f, 3f)]
    [InlineData("v   1    2  3   ", 1f, 2f, 3f)]
    [InlineData("v -1.5 .25 +7.", -1.5f, 0.25f, 7f)]
    [InlineData("v 1e2 -2.5E-1 x", 100f, -0.25f, 0f)]
    [InlineData("v 1 2 3\r", 1f, 2f, 3f)]
    public void A_position_line_reads_its_first_three_space_separated_numbers(string line, float x, float y, float z)
    {
        // The face repeats index 1, so it is valid with just the one position under test.
        var record = Assert.Single(Parse(line + "\nf 1 1 1\n"));
        Assert.Equal(new Vector3(x, y, z), Positions(record)[0]);
    }

    [Theory]
    [InlineData("V 1 2 3")]
    [InlineData("# v 1 2 3")]
    [InlineData("vp 1 2 3")]
    [InlineData("v\t1 2 3")]
    [InlineData("xv 1 2 3")]
    public void Skipped_lines_add_no_position(string line)
    {
        // The good line after the skipped one shows both halves: parsing goes on, and a position
        // wrongly taken from the first line would make the list two long.
        var records = Parse(line + "\n" + "v 9 9 9\nf 1 1 1\n");
        Assert.Equal([new Vector3(9, 9, 9)], Positions(records[0]));
    }

    [Fact]
    public void CRLF_reads_like_LF()
    {
        const string obj = "o Box\nv 0 0 0\nv 1 0 0\nv 1 1 0\nvt 0 0\nvn 0 0 1\nusemtl red\nf 1/1/1 2/1/1 3/1/1\n";
        // A carriage return left on a line would show up in the object or material name, or spoil
        // the last number or corner, so names, vertices and triangles are all compared.
        var lf = Parse(obj);
        var crlf = Parse(obj.Replace("\n", "\r\n"));
        Assert.Equal(lf[0]["name"], crlf[0]["name"]);
        Assert.Equal(Vertices(lf[0]), Vertices(crlf[0]));
        Assert.Equal(SubMeshes(lf[0])[0]["name"], SubMeshes(crlf[0])[0]["name"]);
        Assert.Equal(Triangles(SubMeshes(lf[0])[0]), Triangles(SubMeshes(crlf[0])[0]));
    }

    /// <summary>
    /// A corner whose position is missing is dropped and the rest close up: "f 1 2 5 3" keeps three
    /// corners and gives one triangle, while "f 1 2 5" keeps two and gives none. "f -1 -2 -3" gives
    /// 0, 1, 2 because vertices are numbered in the order corners first use them, whatever their
    /// positions.
    /// </summary>
    [Theory]
    [InlineData("f 1 2", new int[0])]
    [InlineData("f 1 2 3 4", new[] { 0, 1, 2, 2, 3, 0 })]
    [InlineData("f -1 -2 -3", new[] { 0, 1, 2 })]
    [InlineData("f 1 2 5", new int[0])]
    [InlineData("f 1 2 5 3", new[] { 0, 1, 2 })]
    public void Faces_over_four_positions_give_triangles_of_the_corners_that_exist(string face, int[] expected)
    {
        var records = Parse(Square + face + "\n");
        // A face that leaves no triangle may give no record or an empty list; both count as none
        // here.
        var triangles = records.Count == 0 ? [] : Triangles(SubMeshes(records[0])[0]);
        Assert.Equal(expected, triangles);
    }

    [Fact]
    public void Negative_indices_count_back_from_the_positions_read_so_far()
    {
        // With four positions read, -1 is the fourth, -2 the third and -3 the second.
        var record = Assert.Single(Parse(Square + "f -1 -2 -3\n"));
        Assert.Equal(new[] { new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0) }, Vertices(record));
    }

    [Fact]
    public void A_bad_vertex_index_is_logged_and_left_out()
    {
        // The capture has to be open before the parse, or the line would be missed.
        using var log = PlatformLog.Capture();
        Parse(Square + "f 1 2 5\n");
        var line = Assert.Single(log.Lines);
        // The 5 of the face is logged zero-based as 4. The whole message, with its closing time
        // stamp, is one log entry although it contains line breaks.
        Assert.StartsWith("Bad vertex index:4 at:2\n", line);
        Assert.Matches(@"\n\d{3,}/\d\d/\d\d \d\d:\d\d:\d\d\.\d{3}$", line);
    }

    [Fact]
    public void Corners_with_equal_attributes_share_a_vertex()
    {
        const string obj = "v 0 0 0\nv 1 0 0\nv 0 1 0\nvt 0 0\nvt 1 0\nvt 0 1\nvn 0 0 1\nvn 0 0 -1\nvn 1 0 0\n" +
                           "f 1/1/1 2/2/2 3/3/3\nf 1/1/1 2/2/2 3/3/3\n";
        var record = Assert.Single(Parse(obj));
        // Six corners but three distinct combinations of position, texture and normal, so the
        // second face reuses the vertices of the first.
        Assert.Equal(3, Vertices(record).Count);
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2 }, Triangles(SubMeshes(record)[0]));
        Assert.Equal(new Vector2(1, 0), ((List<Vector2>)record["uvs"])[1]);
        Assert.Equal(new Vector3(0, 0, -1), ((List<Vector3>)record["normals"])[1]);
    }

    [Fact]
    public void A_position_with_two_normals_makes_two_vertices()
    {
        // Positions 1 and 3 occur in both faces, but with different normals, so they cannot be
        // shared: two faces of three corners give six vertices from four positions.
        const string obj = Square + "vn 0 0 1\nvn 0 1 0\nf 1//1 2//1 3//1\nf 1//2 3//2 4//2\n";
        var record = Assert.Single(Parse(obj));
        Assert.Equal(6, Vertices(record).Count);
        Assert.Equal(6, ((List<Vector3>)record["normals"]).Count);
    }

    [Fact]
    public void Corners_without_attributes_inherit_the_last_read_and_running_values()
    {
        // "1//3" leaves the texture field empty, which parses as 0: the first coordinate read.
        const string obj = Square + "vt 0.5 0.5\nvt 0.25 0.75\nvn 0 1 0\nf 1//1 2 3/2\n";
        // The bare corner "2" takes the last coordinate read, 0.25 0.75, which "3/2" then names
        // outright, so the last two entries are equal.
        var record = Assert.Single(Parse(obj));
        var uvs = (List<Vector2>)record["uvs"];
        Assert.Equal([new Vector2(0.5f, 0.5f), new Vector2(0.25f, 0.75f), new Vector2(0.25f, 0.75f)], uvs);
    }

    /// <summary>
    /// The lists need not be equally long: texture coordinates are filled in for all four vertices,
    /// while normals stay empty.
    /// </summary>
    [Fact]
    public void A_file_without_normals_has_no_normal_entries()
    {
        var record = Assert.Single(Parse(Square + "f 1 2 3 4\n"));
        Assert.Empty((List<Vector3>)record["normals"]);
        Assert.Equal(4, ((List<Vector2>)record["uvs"]).Count);
    }

    [Fact]
    public void Normals_read_after_faces_cover_only_later_vertices()
    {
        // The first face makes three vertices without normals. The second reuses positions 1 and 3
        // and adds only position 4, the one vertex that gets a normal. The normal list therefore
        // does not line up with the vertex list by index.
        var record = Assert.Single(Parse(Square + "f 1 2 3\nvn 0 0 1\nf 1 3 4\n"));
        Assert.Equal(4, Vertices(record).Count);
        Assert.Single((List<Vector3>)record["normals"]);
    }

    [Fact]
    public void Material_statements_gather_triangles_per_material()
    {
        // Going back to "a" continues its earlier sub-mesh instead of opening a third, and
        // sub-meshes keep the order in which their materials first appear.
        const string obj = Square + "usemtl a\nf 1 2 3\nusemtl b\nf 1 3 4\nusemtl a\nf 2 3 4\n";
        var subMeshes = SubMeshes(Assert.Single(Parse(obj)));
        Assert.Equal(2, subMeshes.Count);
        Assert.Equal("a", subMeshes[0]["name"]);
        Assert.Equal(new[] { 0, 1, 2, 1, 2, 3 }, Triangles(subMeshes[0]));
        Assert.Equal("b", subMeshes[1]["name"]);
        Assert.Equal(new[] { 0, 2, 3 }, Triangles(subMeshes[1]));
    }

    [Fact]
    public void Faces_before_any_material_stay_in_the_unnamed_first_sub_mesh()
    {
        var subMeshes = SubMeshes(Assert.Single(Parse(Square + "f 1 2 3\nusemtl a\nf 1 3 4\n")));
        Assert.Equal(["", "a"], subMeshes.Select(s => (string)s["name"]));
    }

    /// <summary>
    /// With both options off the record is still named after the first group, and the second
    /// neither renames nor splits it.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { "one", "two" }, 1)]
    [InlineData(false, false, new[] { "one" }, 1)]
    [InlineData(false, true, new[] { "one" }, 2)]
    public void Group_statements_split_into_nodes_or_sub_meshes_only_when_asked(bool nodePerGroup, bool subMeshPerGroup, string[] names, int subMeshesInFirst)
    {
        var records = Parse(Square + "g one\nf 1 2 3\ng two\nf 1 3 4\n", nodePerGroup, subMeshPerGroup);
        Assert.Equal(names, records.Select(r => (string)r["name"]));
        Assert.Equal(subMeshesInFirst, SubMeshes(records[0]).Count);
        // Two triangles, six indices, must survive however they are divided.
        Assert.Equal(6, records.Sum(r => SubMeshes(r).Sum(s => Triangles(s).Count)));
    }

    [Fact]
    public void Objects_make_records_that_share_their_lists_and_the_first_name()
    {
        const string obj = "o A\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\no B\nv 0 0 1\nv 1 0 1\nv 0 1 1\nf 4 5 6\n";
        var records = Parse(obj);
        Assert.Equal(["A", "B"], records.Select(r => (string)r["name"]));
        Assert.All(records, r => Assert.Equal("A", r["topLevelName"]));
        // The records hold the very same list objects, so changing a list through one record
        // changes it for the other. This is why the triangles of B start at 3 and not at 0.
        Assert.Same(records[0]["vertices"], records[1]["vertices"]);
        Assert.Same(records[0]["rawVs"], records[1]["rawVs"]);
        Assert.Equal(new[] { 3, 4, 5 }, Triangles(SubMeshes(records[1])[0]));
        // The sub-mesh of a later object has no "name" entry at all, so readers must check for the
        // key rather than expect an empty string.
        Assert.False(SubMeshes(records[1])[0].ContainsKey("name"));
    }

    /// <summary>
    /// Positions ahead of the first "o" line already belong to a nameless record, which is kept
    /// without triangles; it still carries the first object's name as its top-level name.
    /// </summary>
    [Fact]
    public void Positions_before_the_first_object_leave_an_empty_first_record()
    {
        var records = Parse(Square + "o A\nf 1 2 3\n");
        Assert.Equal(["", "A"], records.Select(r => (string)r["name"]));
        Assert.Equal("A", records[0]["topLevelName"]);
        Assert.Empty(Triangles(SubMeshes(records[0])[0]));
    }

    [Theory]
    [InlineData("f 1/2/3/4")]
    [InlineData("f 1 2 3/3/3//")]
    public void A_fourth_index_field_aborts_the_parse(string face)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Parse(Square + "vt 0 0\nvn 0 0 1\n" + face + "\n"));
        Assert.Contains("Line 7", e.Message);
    }

    /// <summary>
    /// Positive numbers become zero-based, while zero and negative ones pass through unchanged. A
    /// field that is absent gives -1, the same value as a relative -1. An empty texture field reads
    /// as 0 once a slash follows it, but an empty last field stays -1, as "7//" shows.
    /// </summary>
    [Theory]
    [InlineData("7", 6, -1, -1)]
    [InlineData("7/2", 6, 1, -1)]
    [InlineData("7//3", 6, 0, 2)]
    [InlineData("7/2/3", 6, 1, 2)]
    [InlineData("7/2/3/", 6, 1, 2)]
    [InlineData("7//", 6, 0, -1)]
    [InlineData("-1/-2/-3", -1, -2, -3)]
    [InlineData("0/x/1", 0, 0, 0)]
    public void Face_corner_fields_read_as_zero_based_position_texture_and_normal_indices(string token, int p, int t, int n) =>
        Assert.Equal(new[] { p, t, n }, ObjImporter.GetFaceCornerIndexesFromObjString(token));

    /// <summary>
    /// The polygon is cut from corner 0 to corner n / 2, and both parts share that diagonal. Six
    /// corners split into 0 1 2 3 and 3 4 5 0, each then cut the same way; five split into 0 1 2
    /// and 2 3 4 0.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(4, new[] { 0, 1, 2, 2, 3, 0 })]
    [InlineData(5, new[] { 0, 1, 2, 2, 3, 4, 4, 0, 2 })]
    [InlineData(6, new[] { 0, 1, 2, 2, 3, 0, 3, 4, 5, 5, 0, 3 })]
    public void Polygons_are_halved_along_the_middle_diagonal(int corners, int[] expected)
    {
        var triangles = new List<int>();
        ObjImporter.PolygonIntoTriangle(Enumerable.Range(0, corners).ToArray(), triangles);
        Assert.Equal(expected, triangles);
    }

    [Fact]
    public void A_huge_polygon_gives_corners_minus_two_triangles()
    {
        const int corners = 100_000;
        var triangles = new List<int>();
        ObjImporter.PolygonIntoTriangle(Enumerable.Range(0, corners).ToArray(), triangles);
        // For 100,000 corners this is 99,998 triangles, or 299,994 indices.
        Assert.Equal((corners - 2) * 3, triangles.Count);
        Assert.All(triangles, i => Assert.InRange(i, 0, corners - 1));
    }

    /// <summary>
    /// NaN is not equal to itself under ==, so three corners that name the same position still make
    /// three vertices.
    /// </summary>
    [Fact]
    public void NaN_positions_never_share_a_vertex()
    {
        var record = Assert.Single(Parse("v nan -nan nan\nf 1 1 1\n"));
        Assert.Equal(3, Vertices(record).Count);
        Assert.True(float.IsNaN(Vertices(record)[0].X));
    }
}
