/*
 * Checks the inspect command from its arguments to its output, exit code and warnings. Each test
 * writes small OBJ, MTL and PNG files into a temporary folder, runs the command through
 * Halvardo.Run, and reads either the JSON or the plain text. SceneObj and SceneMtl form the common
 * model, with one sound material and two whose textures fail; other tests write a few lines of
 * their own. Trouble with a texture is expected to leave exit code 0 and a warning, while an
 * unreadable model or material file given by the user ends in exit code 1.
 */
using System.Text.Json;
using StbImageWriteSharp;

namespace Halvardo.App.Tests.Inspect;

public class InspectCommandTests : IDisposable
{
    /// <summary>
    /// Box is one quad with normals and texture coordinates; Roof has corners alone. OBJ numbers
    /// vertices through the whole file, so Roof's three are 5 to 7. Its two faces use the same
    /// corners under two materials, which gives it two sub-meshes but just 3 vertices.
    /// </summary>
    private const string SceneObj = """
        mtllib scene.mtl
        o Box
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        vt 0 0
        vt 1 0
        vt 1 1
        vt 0 1
        vn 0 0 -1
        usemtl wood
        f 1/1/1 4/4/1 3/3/1 2/2/1
        o Roof
        v 0 1 0
        v 1 1 0
        v 0.5 2 0
        usemtl paint
        f 5 7 6
        usemtl broken
        f 5 6 7

        """;

    /// <summary>
    /// The three materials cover three outcomes: wood has a readable texture, paint names a file
    /// that is never written and has a specular colour, and broken names a file that is no picture.
    /// </summary>
    private const string SceneMtl = """
        newmtl wood
        Kd 0.8 0.6 0.4
        map_Kd wood.png
        newmtl paint
        Kd 1 0 0
        Ks 0.5 0.5 0.5
        map_Kd missing.png
        newmtl broken
        Kd 0 0 1
        map_Kd broken.png

        """;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Returns the path of the OBJ file. The file missing.png is left out on purpose, as the
    /// warnings depend on it.
    /// </summary>
    private string WriteScene()
    {
        folder.Write("scene.mtl", SceneMtl);
        folder.Write("wood.png", OpaquePng());
        folder.Write("broken.png", "this is no PNG"u8.ToArray());
        return folder.Write("scene.obj", SceneObj);
    }

    private static byte[] OpaquePng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(new byte[] { 200, 150, 100, 255 }, 1, 1, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static float[] Floats(JsonElement array) => [.. array.EnumerateArray().Select(e => e.GetSingle())];

    [Fact]
    public void Json_describes_every_node_mesh_and_sub_mesh_with_its_material()
    {
        var result = Halvardo.Run("inspect", WriteScene(), "--json");

        Assert.Equal(0, result.ExitCode);
        var json = result.Json;
        var root = json.GetProperty("root");
        Assert.Equal("Box", root.GetProperty("name").GetString());
        // The root only groups the two objects here; it shares its name with the first child but
        // has no mesh.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("mesh").ValueKind);
        var children = root.GetProperty("children").EnumerateArray().ToArray();
        Assert.Equal(["Box", "Roof"], children.Select(c => c.GetProperty("name").GetString()));

        var box = children[0].GetProperty("mesh");
        Assert.Equal((4, 4, 4), (box.GetProperty("vertices").GetInt32(), box.GetProperty("normals").GetInt32(), box.GetProperty("uvs").GetInt32()));
        Assert.Equal([0f, 0f, 0f], Floats(box.GetProperty("boundsMin")));
        Assert.Equal([1f, 1f, 0f], Floats(box.GetProperty("boundsMax")));
        var wood = Assert.Single(box.GetProperty("subMeshes").EnumerateArray());
        // The four-cornered face is split into two triangles.
        Assert.Equal(2, wood.GetProperty("triangles").GetInt32());
        Assert.Equal(("wood", "Diffuse", "wood.png"),
            (wood.GetProperty("material").GetString(), wood.GetProperty("shader").GetString(), wood.GetProperty("texture").GetString()));
        // Kd has three numbers; the fourth value, 1, is the alpha that stands for fully opaque.
        Assert.Equal([0.8f, 0.6f, 0.4f, 1f], Floats(wood.GetProperty("color")));

        var roof = children[1].GetProperty("mesh").GetProperty("subMeshes").EnumerateArray().ToArray();
        Assert.Equal(["paint", "broken"], roof.Select(s => s.GetProperty("material").GetString()));
        // The Ks line in paint is what sets it apart from broken, which has none and stays
        // Diffuse.
        Assert.Equal(["Specular", "Diffuse"], roof.Select(s => s.GetProperty("shader").GetString()));
        Assert.All(roof, s => Assert.Equal(JsonValueKind.Null, s.GetProperty("texture").ValueKind));

        var totals = json.GetProperty("totals");
        // Sub-meshes are 1 + 2, vertices 4 + 3, and triangles 2 + 1 + 1.
        Assert.Equal((2, 3, 7, 4), (totals.GetProperty("meshes").GetInt32(), totals.GetProperty("subMeshes").GetInt32(),
            totals.GetProperty("vertices").GetInt32(), totals.GetProperty("triangles").GetInt32()));
        // Times differ from run to run, so the test asks no more than that they are present and
        // not negative.
        Assert.True(json.GetProperty("parseMs").GetDouble() >= 0);
        Assert.True(json.GetProperty("buildMs").GetDouble() >= 0);
    }

    [Fact]
    public void Textures_that_are_missing_or_do_not_decode_are_warnings()
    {
        var result = Halvardo.Run("inspect", WriteScene(), "--json");

        Assert.Equal(0, result.ExitCode);
        // Assert.Collection also fixes the count and the order: exactly two lines, in the order of
        // the materials.
        Assert.Collection(
            result.ErrorLines,
            missing => Assert.Contains("'missing.png' not found", missing),
            broken => Assert.Contains("'broken.png' left out", broken));
    }

    [Fact]
    public async Task Textures_that_are_special_files_or_lead_outside_the_folder_are_one_warning_each()
    {
        // The model gets a subfolder of its own, so that outside.png, one level up, really lies
        // outside it.
        var model = Directory.CreateDirectory(Path.Join(folder.Path, "model")).FullName;
        folder.Write("outside.png", OpaquePng());
        // Opening a FIFO for reading blocks until something writes to it, so the command has to
        // recognise it before it reads. This needs the mkfifo tool, and so a Unix system.
        System.Diagnostics.Process.Start("mkfifo", [Path.Join(model, "fifo.png")])!.WaitForExit();
        // Reading this device would never come to an end.
        File.CreateSymbolicLink(Path.Join(model, "zero.png"), "/dev/zero");
        // The link itself lies in the folder and only its target does not, so comparing the
        // written paths would not be enough.
        File.CreateSymbolicLink(Path.Join(model, "linked.png"), Path.Join(folder.Path, "outside.png"));
        // Each name gets a material of its own, m0 to m4. The one face uses m0, yet all five are
        // expected to warn, so unused materials are looked at too.
        File.WriteAllText(Path.Join(model, "m.mtl"), string.Concat(
            new[] { "fifo.png", "zero.png", "../outside.png", "linked.png", "../../../../../../../../etc/passwd" }
                .Select((name, i) => $"newmtl m{i}\nmap_Kd {name}\n")));
        var obj = Path.Join(model, "m.obj");
        File.WriteAllText(obj, "mtllib m.mtl\nv 0 0 0\nv 1 0 0\nv 0 1 0\nusemtl m0\nf 1 2 3\n");

        // A read that blocks ends in a TimeoutException, which fails the test instead of hanging it.
        var result = await Task.Run(() => Halvardo.Run("inspect", obj)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(0, result.ExitCode);
        Assert.Collection(
            result.ErrorLines,
            fifo => Assert.EndsWith("'fifo.png' left out: " + Path.Join(model, "fifo.png") + " is a FIFO, not a regular file.", fifo),
            zero => Assert.EndsWith("'zero.png' left out: it leads outside the model's folder " + model, zero),
            up => Assert.EndsWith("'../outside.png' left out: it leads outside the model's folder " + model, up),
            linked => Assert.EndsWith("'linked.png' left out: it leads outside the model's folder " + model, linked),
            passwd => Assert.Contains("etc/passwd' left out: it leads outside", passwd));
    }

    [Fact]
    public void Text_output_is_the_viewer_statistics_of_the_whole_model()
    {
        var result = Halvardo.Run("inspect", WriteScene());

        Assert.Equal(0, result.ExitCode);
        // The size spans both objects: Box reaches a height of 1, the tip of Roof 2, and all
        // corners have z = 0.
        Assert.Equal("2 mesh(es)\n3 sub meshes\n7 vertices\n4 triangles\n(1.0, 2.0, 0.0) meters\n", result.Output);
    }

    /// <summary>
    /// Each row holds the options and the expected smallest and largest corner of a triangle with
    /// corners (0, 0), (1, 0) and (0, 2). One scale number counts for all axes, three count for one
    /// axis each. The right-handed option mirrors x, so 1 becomes -1. A turn of 90 degrees about z
    /// takes (1, 0) to (0, 1) and (0, 2) to (-2, 0).
    /// </summary>
    public static TheoryData<string[], float[], float[]> TransformCases => new()
    {
        { [], [0, 0, 0], [1, 2, 0] },
        { ["--scale", "2"], [0, 0, 0], [2, 4, 0] },
        { ["--scale", "1,3,1"], [0, 0, 0], [1, 6, 0] },
        { ["--translate", "1,-1,5"], [1, -1, 5], [2, 1, 5] },
        { ["--right-handed"], [-1, 0, 0], [0, 2, 0] },
        { ["--rotate", "0,0,90"], [-2, 0, 0], [0, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(TransformCases))]
    public void Transform_options_reach_the_import(string[] options, float[] min, float[] max)
    {
        var obj = folder.Write("tri.obj", "v 0 0 0\nv 1 0 0\nv 0 2 0\nf 1 3 2\n");

        var result = Halvardo.Run(["inspect", obj, "--json", .. options]);

        Assert.Equal(0, result.ExitCode);
        // With a single unnamed object the mesh sits on the root itself, not on a child as in the
        // two-object scene.
        var mesh = result.Json.GetProperty("root").GetProperty("mesh");
        Assert.Equal(min, Floats(mesh.GetProperty("boundsMin")), new FloatNear());
        Assert.Equal(max, Floats(mesh.GetProperty("boundsMax")), new FloatNear());
    }

    /// <summary>
    /// The third row merely repeats --json, which is passed anyway, and so shows the result without
    /// a group option: one mesh with one sub-mesh.
    /// </summary>
    [Theory]
    [InlineData("--node-per-group", 2, 2)]
    [InlineData("--submesh-per-group", 1, 2)]
    [InlineData("--json", 1, 1)]
    public void Group_options_split_into_nodes_or_sub_meshes(string option, int meshes, int subMeshes)
    {
        var obj = folder.Write("groups.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\ng a\nf 1 2 3\ng b\nf 3 2 1\n");

        var totals = Halvardo.Run("inspect", obj, "--json", option).Json.GetProperty("totals");

        Assert.Equal((meshes, subMeshes), (totals.GetProperty("meshes").GetInt32(), totals.GetProperty("subMeshes").GetInt32()));
    }

    [Fact]
    public void A_given_mtl_replaces_the_one_beside_the_obj()
    {
        var obj = WriteScene();
        var other = folder.Write("other.mtl", "newmtl wood\nKd 0 1 0\nKs 1 1 1\n");

        var result = Halvardo.Run("inspect", obj, "--json", "--mtl", other);

        var wood = result.Json.GetProperty("root").GetProperty("children")[0].GetProperty("mesh").GetProperty("subMeshes")[0];
        Assert.Equal("Specular", wood.GetProperty("shader").GetString());
        Assert.Equal([0f, 1f, 0f, 1f], Floats(wood.GetProperty("color")));
        // The library beside the model would have brought warnings about its two bad textures, so
        // an empty error text shows that it was not read as well.
        Assert.Empty(result.Error);
    }

    [Fact]
    public void A_file_without_geometry_gives_a_null_root_and_zero_totals()
    {
        var obj = folder.Write("empty.obj", "# nothing here\n");

        var json = Halvardo.Run("inspect", obj, "--json").Json;

        Assert.Equal(JsonValueKind.Null, json.GetProperty("root").ValueKind);
        // No geometry is a valid result with a null root and not an error, so readers of the JSON
        // must allow for it.
        Assert.Equal(0, json.GetProperty("totals").GetProperty("vertices").GetInt32());
    }

    [Fact]
    public void Runs_report_the_best_times_in_the_text_form_too()
    {
        var result = Halvardo.Run("inspect", WriteScene(), "--runs", "3");

        Assert.Equal(0, result.ExitCode);
        Assert.Matches(@"\nparse \d+\.\d ms, build \d+\.\d ms \(best of 3\)\n$", result.Output);
    }

    /// <summary>
    /// The second value says what to put at the path: nothing when it is empty, a folder for
    /// "directory", or else that text as the file. The last row gives each corner four indices,
    /// where OBJ allows three at most.
    /// </summary>
    public static TheoryData<string, string> FailingInputs => new()
    {
        { "missing.obj", "" },
        { "folder-instead.obj", "directory" },
        { "bad-corner.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1/1/1/1 2/2/2/2 3/3/3/3\n" },
    };

    [Theory]
    [MemberData(nameof(FailingInputs))]
    public void Unreadable_or_malformed_input_is_one_line_on_stderr_and_exit_code_1(string name, string content)
    {
        var path = Path.Join(folder.Path, name);
        if (content == "directory") Directory.CreateDirectory(path);
        else if (content.Length > 0) File.WriteAllText(path, content);

        var result = Halvardo.Run("inspect", path, "--json");

        Assert.Equal(1, result.ExitCode);
        // Nothing may reach the output on failure, so a caller that parses it never gets half a
        // JSON document.
        Assert.Empty(result.Output);
        var line = Assert.Single(result.ErrorLines);
        // The word "at" between spaces marks the lines of a .NET stack trace, which the user
        // should not see.
        Assert.DoesNotContain(" at ", line);
    }

    /// <summary>
    /// A material file named by the user has to exist, whereas a texture named inside one may be
    /// missing with just a warning.
    /// </summary>
    [Fact]
    public void A_missing_mtl_given_on_the_command_line_is_an_error()
    {
        var obj = WriteScene();

        var result = Halvardo.Run("inspect", obj, "--mtl", Path.Join(folder.Path, "nope.mtl"));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("nope.mtl", Assert.Single(result.ErrorLines));
    }

    /// <summary>
    /// Lets computed corners match the whole numbers expected, since a rotation by 90 degrees
    /// leaves small rounding errors.
    /// </summary>
    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
