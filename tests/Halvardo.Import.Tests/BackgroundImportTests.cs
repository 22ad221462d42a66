/*
 * Checks that an OBJ import run as a resumable task gives the same result as the synchronous one,
 * reports failure through its callback, and lets go of its input. The tests start imports on an
 * Importer component in a scene, then run frames, which resume the tasks, until each started
 * import has called back. The callbacks store node and frame number under a label, and the tests
 * read these only after that wait. One test skips the tasks and calls the worker's parse directly.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Import.Tests;

public class BackgroundImportTests
{
    /// <summary>A guard against a hang, not a measure of speed.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Indices count through the whole file, so the Table's face uses 4 5 6. The Chair has texture
    /// coordinates and the Table none, which covers both forms of corner.
    /// </summary>
    private const string TwoObjects = """
        o Chair
        v 0 0 0
        v 1 0 0
        v 0 1 0
        vt 0 0
        vt 1 0
        vt 0 1
        usemtl wood
        f 1/1 2/2 3/3
        o Table
        v 2 0 0
        v 3 0 1
        v 2 1 0
        usemtl red
        f 4 5 6
        """;

    /// <summary>
    /// The name after map_Kd is the key under which a texture is looked up in the dictionary handed
    /// to the import.
    /// </summary>
    private const string Library = """
        newmtl wood
        map_Kd wood.png
        newmtl red
        Kd 1 0 0
        """;

    private readonly Scene scene = new();
    private readonly Importer importer;

    /// <summary>
    /// The component's node must be in the scene, since it is the scene's frames that carry its
    /// tasks on.
    /// </summary>
    public BackgroundImportTests()
    {
        var node = new SceneNode("importer");
        importer = node.AddComponent<Importer>();
        scene.Add(node);
    }

    /// <summary>Runs frames of 0.05 s until every callback came, and returns the frame each came in.</summary>
    private void RunUntilAllCalledBack()
    {
        Assert.True(
            SpinWait.SpinUntil(() =>
            {
                // Each poll runs one frame, so waiting and resuming the tasks are the same loop,
                // and all of it stays on the test's thread.
                scene.RunFrame(TimeSpan.FromSeconds(0.05));
                // This holds only if a failed or empty import calls back too; one that did not
                // would use up Patience and fail the test.
                return importer.Results.Count == importer.Started;
            }, Patience),
            "An import never called back.");
    }

    [Fact]
    public void A_background_import_of_text_or_bytes_builds_the_same_tree_as_the_synchronous_one_no_earlier_than_the_fourth_resumption()
    {
        // Only the wood texture is supplied. The red material has a colour and needs none.
        var textures = new Dictionary<string, Texture2D> { ["wood.png"] = new(2, 2, Color.White) { Name = "wood" } };
        var rotate = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var scale = new Vector3(2, 2, 2);
        var translate = new Vector3(0, 0, 5);

        importer.Run(ObjImporter.ImportInBackground(TwoObjects, Library, textures, rotate, scale, translate,
            importer.Receive("text"), false, false, true));
        importer.Run(ObjImporter.ImportInBackground(Encoding.UTF8.GetBytes(TwoObjects), Library, textures, rotate, scale, translate,
            importer.Receive("bytes"), false, false, true));
        RunUntilAllCalledBack();

        // The synchronous import gets the same arguments, so a difference in the descriptions can
        // come only from the way of running it or from reading bytes instead of text.
        var expected = ObjImporter.Import(TwoObjects, Library, textures, rotate, scale, translate, false, false, true);
        foreach (var label in new[] { "text", "bytes" })
        {
            var (node, frame) = importer.Results[label];
            Assert.NotNull(node);
            Assert.Equal(Describe(expected), Describe(node));
            // This is a lower bound only: the parse may take longer on a busy machine, so a later
            // frame passes as well.
            Assert.True(frame >= 3, $"The callback from {label} came in frame {frame}.");
        }
    }

    [Fact]
    public void The_short_form_leaves_positions_untransformed_and_text_without_faces_gives_no_node()
    {
        importer.Run(ObjImporter.ImportInBackground("v 4 5 6\nv 7 5 6\nv 4 8 6\nf 1 2 3\n", null, null,
            importer.Receive("short"), false, false, false));
        // Text without faces is no error. The callback still comes, with null as its node.
        importer.Run(ObjImporter.ImportInBackground("", null, null, importer.Receive("empty"), false, false, false));
        RunUntilAllCalledBack();

        var mesh = importer.Results["short"].Node!.GetComponentInChildren<MeshRenderer>()!.Mesh!;
        // The corners of the box are the smallest and largest coordinates as written in the text:
        // x 4 to 7, y 5 to 8, z 6.
        Assert.Equal(new Bounds(new Vector3(4, 5, 6), new Vector3(7, 8, 6)), mesh.Bounds);
        Assert.Null(importer.Results["empty"].Node);
    }

    [Fact]
    public void A_failed_parse_is_logged_and_called_back_with_no_node_while_another_import_finishes_on_its_own()
    {
        // The capture must be in place before the imports start, or the line about the failure
        // could be missed.
        using var log = PlatformLog.Capture();
        importer.Run(ObjImporter.ImportInBackground("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1/1/1/1 2 3\n", null, null,
            importer.Receive("broken"), false, false, false));
        importer.Run(ObjImporter.ImportInBackground(TwoObjects, Library, null,
            importer.Receive("sound"), false, false, false));
        RunUntilAllCalledBack();

        Assert.Null(importer.Results["broken"].Node);
        Assert.Equal("Chair", importer.Results["sound"].Node!.Name);
        // The failed import has to end its task as well, not just call back.
        Assert.All(importer.Tasks, t => Assert.True(t.IsDone));
        Assert.Contains(log.Lines, l => l.StartsWith("Background import failed: ") && l.Contains("1/1/1/1"));
    }

    [Fact]
    public void A_background_import_lets_go_of_the_text_or_bytes_it_was_handed_while_its_task_is_still_held()
    {
        // The text and bytes are made in a separate method, so that no local variable here keeps
        // them alive.
        var handedOver = HandOver();
        RunUntilAllCalledBack();
        // The second collection takes what the finalizers run in between have released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal("Chair", importer.Results["text"].Node!.Name);
        Assert.Equal("Chair", importer.Results["bytes"].Node!.Name);
        Assert.False(handedOver.Text.IsAlive, "The import still holds the OBJ's text.");
        Assert.False(handedOver.Bytes.IsAlive, "The import still holds the OBJ's bytes.");
        // Keeps the tasks reachable up to here, so the input was freed because the import dropped
        // it and not because the tasks went too.
        GC.KeepAlive(importer.Tasks);
    }

    /// <summary>Starts an import of a text and one of bytes that only the imports hold.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WeakReference Text, WeakReference Bytes) HandOver()
    {
        // Builds a new string at run time. The constant itself stays alive with the program, so a
        // weak reference to it would prove nothing.
        var text = new StringBuilder(TwoObjects).ToString();
        var bytes = Encoding.UTF8.GetBytes(TwoObjects);
        importer.Run(ObjImporter.ImportInBackground(text, Library, null, importer.Receive("text"), false, false, false));
        importer.Run(ObjImporter.ImportInBackground(bytes, Library, null, Quaternion.Identity, Vector3.One, Vector3.Zero,
            importer.Receive("bytes"), false, false, false));
        return (new WeakReference(text), new WeakReference(bytes));
    }

    /// <summary>
    /// A corner with four index fields makes the second text fail to parse.
    /// </summary>
    [Theory]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n", true)]
    [InlineData("f 1/2/3/4\n", false)]
    public void The_worker_publishes_either_geometries_and_ready_or_the_error(string obj, bool parses)
    {
        var data = new ConcurrentDictionary<string, object?>
        {
            ["objString"] = obj,
            ["nodePerGroup"] = false,
            ["subMeshPerGroup"] = false,
        };

        // Called directly, the worker runs on this thread, so the dictionary holds the outcome as
        // soon as the call returns.
        ObjImporter.ImportGeometryInBackground(data);

        Assert.Equal(parses, data.ContainsKey("ready"));
        Assert.Equal(parses, data.ContainsKey("geometries"));
        // The outcomes exclude each other: a failure leaves neither "ready" nor geometries behind.
        Assert.Equal(!parses, data.ContainsKey("error"));
    }

    /// <summary>Names, transforms, vertices, sub-meshes and materials of a tree, one line per node.</summary>
    private static string Describe(SceneNode? root)
    {
        if (root is null) return "no node";
        var text = new StringBuilder();
        foreach (var node in root.SelfAndDescendants())
        {
            // The invariant culture keeps the numbers alike on every machine. Only what is written
            // in this method is compared between the two trees.
            text.Append(CultureInfo.InvariantCulture, $"{node.Name} under {node.Parent?.Name} at {node.LocalPosition} {node.LocalRotation} {node.LocalScale}\n");
            foreach (var renderer in node.Components.OfType<MeshRenderer>())
            {
                var mesh = renderer.Mesh!;
                text.Append(CultureInfo.InvariantCulture, $"  mesh {mesh.Name}: {string.Join(" ", mesh.Vertices)} uv {string.Join(" ", mesh.Uv)}\n");
                for (var i = 0; i < mesh.SubMeshCount; i++) text.Append($"  triangles {string.Join(",", mesh.GetTriangles(i))}\n");
                foreach (var m in renderer.Materials)
                    text.Append(CultureInfo.InvariantCulture, $"  material {m.Name} {m.Shader.Name} {m.Color} {m.MainTexture?.Name}\n");
            }
        }
        return text.ToString();
    }

    private sealed class Importer : Component
    {
        /// <summary>
        /// Holds one entry for each import that called back, with a null node where nothing was
        /// built.
        /// </summary>
        public Dictionary<string, (SceneNode? Node, long Frame)> Results { get; } = [];

        /// <summary>
        /// Keeps the tasks after they end, both to count the imports started and to let tests look
        /// at them.
        /// </summary>
        public List<ResumableTask> Tasks { get; } = [];

        public int Started => Tasks.Count;

        public void Run(IEnumerator import) => Tasks.Add(StartTask(import));

        /// <summary>
        /// Gives the callback for one import. Labels must differ within a test, as Add throws on a
        /// repeated one, which also exposes an import that calls back twice.
        /// </summary>
        public Action<SceneNode?> Receive(string label) => node => Results.Add(label, (node, Time.FrameCount));
    }
}
