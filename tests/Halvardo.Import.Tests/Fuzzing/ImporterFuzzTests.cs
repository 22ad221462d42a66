using Halvardo.Platform.Files;

namespace Halvardo.Import.Tests.Fuzzing;

/// <summary>
/// The importer against mutated input: it may only ever fail with the out-of-range error of a face corner with
/// four or more index fields, and never hang. A few seconds by default; HALVARDO_FUZZ_SECONDS runs longer.
/// </summary>
public class ImporterFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    internal const string Obj = """
        mtllib box.mtl
        o Box
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        v 0 0 1
        v 1 0 1
        vt 0 0
        vt 1 0
        vt 1 1
        vn 0 0 -1
        vn 0 1 0
        g front
        usemtl wood
        f 1/1/1 2/2/1 3/3/1 4/3/1
        g side
        usemtl paint
        f 2//2 6//2 3//2
        f -1 -2 -3
        """;

    private const string Mtl = """
        newmtl wood
        Kd 0.8 0.6 0.4
        Ks 0.1 0.1 0.1
        Ns 20
        map_Kd wood.png
        newmtl paint
        Kd 1 0 0
        d 0.5
        Tr 0.25
        """;

    /// <summary>Generous: a hang, not slowness, is what this guards against.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(
        double.TryParse(Environment.GetEnvironmentVariable("HALVARDO_FUZZ_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 3);

    [Fact]
    public async Task Mutated_obj_and_mtl_texts_import_or_fail_only_with_the_four_field_corner_error()
    {
        var started = DateTime.UtcNow;
        var seed = 1;
        for (; DateTime.UtcNow - started < Budget; seed++)
        {
            // A capture per input: the lines of a long run, a bad index of a face of 100 000 corners each, would not fit in memory.
            using var log = PlatformLog.Capture();
            var mutator = new ObjMutator(seed);
            var obj = mutator.Mutate(Obj);
            var mtl = seed % 3 == 0 ? mutator.Mutate(Mtl) : Mtl;
            var flags = seed % 4;
            var import = Task.Run(() => ObjImporter.Import(obj, mtl, null, System.Numerics.Quaternion.Identity, System.Numerics.Vector3.One,
                System.Numerics.Vector3.Zero, nodePerGroup: (flags & 1) != 0, subMeshPerGroup: (flags & 2) != 0, usesRightHandedCoordinates: seed % 2 == 0));
            Platform.SceneGraph.SceneNode? root = null;
            try
            {
                root = await import.WaitAsync(Patience);
            }
            catch (TimeoutException)
            {
                Assert.Fail($"seed {seed} did not finish");
            }
            catch (Exception error)
            {
                Assert.True(error is ArgumentOutOfRangeException && error.Message.Contains("more than three index fields"),
                    $"seed {seed} failed with {error.GetType().Name}: {error.Message}");
            }
            // The view frames and the renderer culls by the bounds, so NaN and infinite positions must stay out of them.
            foreach (var renderer in root?.GetComponentsInChildren<Platform.Rendering.MeshRenderer>() ?? [])
            {
                var bounds = renderer.Mesh!.Bounds;
                Assert.True(float.IsFinite(bounds.Min.X) && float.IsFinite(bounds.Min.Y) && float.IsFinite(bounds.Min.Z)
                    && float.IsFinite(bounds.Max.X) && float.IsFinite(bounds.Max.Y) && float.IsFinite(bounds.Max.Z), $"seed {seed}: bounds {bounds}");
            }
        }
        output.WriteLine($"{seed - 1} mutated inputs in {Budget.TotalSeconds:0} s");
    }

    [Fact]
    public void The_background_import_of_mutated_texts_always_ends_by_calling_its_result()
    {
        using var log = PlatformLog.Capture();
        var scene = new Platform.SceneGraph.Scene();
        var node = new Platform.SceneGraph.SceneNode("importer");
        var runner = node.AddComponent(new Runner());
        scene.Add(node);
        for (var seed = 1; seed <= 40; seed++)
        {
            var mutator = new ObjMutator(seed);
            var called = false;
            runner.StartTask(ObjImporter.ImportInBackground(mutator.Mutate(Obj), mutator.Mutate(Mtl), null, _ => called = true, false, false, seed % 2 == 0));
            var deadline = DateTime.UtcNow + Patience;
            while (!called && DateTime.UtcNow < deadline)
            {
                scene.RunFrame(TimeSpan.FromSeconds(0.1));
                Thread.Sleep(1);
            }
            Assert.True(called, $"seed {seed}: the background import never called its result");
        }
    }

    private sealed class Runner : Platform.SceneGraph.Component;
}
