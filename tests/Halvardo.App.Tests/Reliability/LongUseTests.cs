/*
 * Loads sample models over and over and checks that resources settle instead of growing. One test
 * compares managed memory, threads and open files after 10 and after 200 loads; the other draws
 * each model in a real window and compares GPU object counts between rounds. Both go through the
 * list of models in a fixed cycle, so the same model returns every five loads.
 */
using System.Diagnostics;
using Halvardo.App.Tests.Catalogue;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Tests.Reliability;

/// <summary>An afternoon of picking models: memory, threads and open files come back to their level, and the anchor never holds two models.</summary>
[Collection(ProcessWideState.Name)]
public sealed class LongUseTests(Xunit.Abstractions.ITestOutputHelper output) : IAsyncLifetime
{
    private static readonly string[] Models =
        ["models/Chair/Chair.obj", "models/Sofa/Sofa.obj", "models/Stool/Stool.obj", "models/Cabinet/Cabinet.obj", "specials/Desk_Lamp/Desk_Lamp.obj"];

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private LoaderScene s = null!;

    public async Task InitializeAsync() => s = await LoaderScene.OverSamplesAsync();

    public async Task DisposeAsync() => await s.DisposeAsync();

    [Fact]
    public void Two_hundred_loads_in_a_row_leave_memory_threads_and_files_where_the_first_ones_did()
    {
        // Ten loads bring in each of the five models twice before the first measurement, so
        // one-time costs count towards the baseline and not as growth.
        for (var i = 0; i < 10; i++) Load(i);
        var (memory, threads, files) = Level();

        var most = 0;
        for (var i = 10; i < 200; i++)
        {
            Load(i);
            // Destroyed nodes may still be listed as children, so they are left out. The count is
            // taken once the load has settled.
            most = Math.Max(most, s.Anchor.Children.Count(c => !c.IsDestroyed));
        }
        var (memoryAfter, threadsAfter, filesAfter) = Level();
        output.WriteLine($"after 10 loads: {memory / 1024} KB managed, {threads} threads, {files} open files; after 200: {memoryAfter / 1024} KB, {threadsAfter} threads, {filesAfter} files");

        Assert.Equal(1, most);
        // The shift binds tighter than the comparison, so the limit is 16 MB, or 16,777,216 bytes.
        // Only growth fails; a drop passes.
        Assert.True(memoryAfter - memory < 16 << 20, $"managed memory grew from {memory >> 20} MB to {memoryAfter >> 20} MB");
        Assert.True(threadsAfter - threads <= 4, $"threads went from {threads} to {threadsAfter}");
        Assert.True(filesAfter - files <= 4, $"open files went from {files} to {filesAfter}");
    }

    [Fact]
    public async Task Fifty_loads_drawn_in_a_window_free_the_gpu_objects_of_each_model_they_replace()
    {
        // Disposal runs in reverse order: scene, renderer, current context, window. The GL objects
        // can thus be released while their context is still current.
        using var window = new DesktopWindow("long use", 320, 200);
        using var current = window.MakeCurrent();
        using var renderer = new GlRenderer(window.Gl);
        await using var drawn = await LoaderScene.OverSamplesAsync(renderer);
        var camera = new SceneNode("camera") { LocalPosition = new System.Numerics.Vector3(0, 0.5f, -4) };
        camera.AddComponent(new Camera { IsMain = true });
        drawn.Scene.Add(camera);

        var afterEachModel = new List<RenderStatistics>();
        for (var i = 0; i < 50; i++)
        {
            drawn.Loader.LoadModel(drawn.Address(Models[i % Models.Length]));
            drawn.RunUntilIdle();
            drawn.Frame();
            afterEachModel.Add(renderer.Statistics);
        }

        // The first round is the baseline, and each later load is compared with the same model in
        // it: load 7 with load 2. Leftovers from replaced models would raise the counts.
        for (var i = Models.Length; i < afterEachModel.Count; i++)
        {
            var first = afterEachModel[i % Models.Length];
            Assert.Equal((first.Meshes, first.Textures), (afterEachModel[i].Meshes, afterEachModel[i].Textures));
        }
        output.WriteLine($"GPU objects after each of the first five models: {string.Join(", ", afterEachModel.Take(5).Select(st => $"{st.Meshes} meshes, {st.Textures} textures"))}");
    }

    private void Load(int i)
    {
        s.Loader.LoadModel(s.Address(Models[i % Models.Length]));
        s.RunUntilIdle();
        // Without this check a failed load would pass as one that uses no resources.
        Assert.NotNull(s.Placed);
    }

    private static (long Memory, int Threads, int Files) Level()
    {
        GC.Collect();
        // Finalizers can release further objects, which the second collection then picks up.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        // On Linux this folder holds one entry per open descriptor. Elsewhere the count is 0 both
        // times, so the file check passes without measuring anything.
        var files = OperatingSystem.IsLinux() ? Directory.GetFiles("/proc/self/fd").Length : 0;
        return (GC.GetTotalMemory(forceFullCollection: true), process.Threads.Count, files);
    }
}
