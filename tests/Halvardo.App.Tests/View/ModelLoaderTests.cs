/*
 * Checks how the loader brings an OBJ file from disk into the viewer's scene, and which stage and
 * message it ends in when it cannot. Each test writes its files to a temporary folder, builds the
 * scene without a window, and opens a file by a direct call or a simulated drop. Once a load has
 * started, frames must run until the loader is no longer busy; its state, message and model are
 * read after that.
 */
using System.Numerics;
using Halvardo.App.View;
using Halvardo.Platform.Rendering;

namespace Halvardo.App.Tests.View;

public sealed class ModelLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the files of
    /// another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_file_loads_in_the_background_with_its_materials_and_the_camera_frames_all_of_it()
    {
        folder.Write("cube.mtl", ViewerFixtures.CubeMtl);
        var path = folder.Write("cube.obj", ViewerFixtures.CubeObj);
        var (scene, loader) = ViewerFixtures.Headless();
        var states = new List<LoadStage>();
        // Subscribed before Load, so that the first stage, Reading, is recorded as well.
        loader.StateChanged += s => states.Add(s.Stage);

        loader.Load(path);
        scene.RunUntilSettled(loader);

        Assert.Equal([LoadStage.Reading, LoadStage.Importing, LoadStage.Shown], states);
        // The cube's six quads count as two triangles each, 6 * 2 = 12.
        Assert.Equal("cube.obj: 8 vertices, 12 triangles", loader.State.Message);
        var renderer = Assert.Single(loader.Model!.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal(new Color(1, 0, 0), renderer.Materials[0].Color);
        var camera = scene.MainCamera!;
        // The file is read as right-handed, so its x comes out mirrored.
        foreach (var x in new[] { -9f, -11f })
            foreach (var y in new[] { -1f, 1f })
                foreach (var z in new[] { -1f, 1f })
                {
                    // A point in view has X and Y between 0 and 1, and Z is its depth, which must
                    // lie beyond the near plane. With all eight corners inside, the whole cube is.
                    var seen = camera.WorldToViewportPoint(new Vector3(x, y, z));
                    Assert.InRange(seen.X, 0f, 1f);
                    Assert.InRange(seen.Y, 0f, 1f);
                    Assert.True(seen.Z > camera.NearClip);
                }
    }

    [Fact]
    public void A_second_file_replaces_the_first_and_a_dropped_file_is_opened_the_same_way()
    {
        folder.Write("cube.mtl", ViewerFixtures.CubeMtl);
        var first = folder.Write("cube.obj", ViewerFixtures.CubeObj);
        // The upper-case extension must be accepted too, and a single face asks for the singular
        // "triangle" in the message.
        var second = folder.Write("triangle.OBJ", "o Tri\nv 0 0 0\nv 0 1 0\nv 1 0 0\nf 1 2 3\n");
        var (scene, loader) = ViewerFixtures.Headless();
        loader.Load(first);
        scene.RunUntilSettled(loader);

        scene.Input.FileDropped(second);
        scene.RunUntilSettled(loader);

        Assert.Equal("triangle.OBJ: 3 vertices, 1 triangle", loader.State.Message);
        // A single child under the loader's node shows that the first model was removed when the
        // second came.
        Assert.Same(loader.Model, Assert.Single(loader.Node.Children));
    }

    /// <summary>
    /// Three ways to fail: a parse error that names line and corner, a file without faces, and a
    /// well-formed face whose three vertices each have a NaN or infinite coordinate.
    /// </summary>
    [Theory]
    [InlineData("broken.obj", "v 0 0 0\nf 1 2 3/1/1/1\n", "broken.obj could not be imported: Line 2: face corner '3/1/1/1' has more than three index fields.")]
    [InlineData("empty.obj", "# nothing here\n", "empty.obj has no faces to show.")]
    [InlineData("lost.obj", "v NaN 0 0\nv 0 NaN 0\nv Infinity 0 0\nf 1 2 3\n", "lost.obj has no vertex with finite coordinates to show.")]
    public void A_file_that_does_not_import_reports_why(string name, string text, string message)
    {
        var path = folder.Write(name, text);
        var (scene, loader) = ViewerFixtures.Headless();

        loader.Load(path);
        scene.RunUntilSettled(loader);

        Assert.Equal((LoadStage.Failed, message), (loader.State.Stage, loader.State.Message));
        Assert.Null(loader.Model);
    }

    [Fact]
    public void A_dropped_file_that_is_no_obj_is_refused_and_a_missing_one_cannot_be_read()
    {
        var (scene, loader) = ViewerFixtures.Headless();
        scene.Input.FileDropped(folder.Write("photo.png", "not a model"));
        // One frame is enough, as the refusal must stand without any load to wait for.
        scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
        Assert.Equal("photo.png is not an .obj file.", loader.State.Message);

        loader.Load(Path.Join(folder.Path, "gone.obj"));
        scene.RunUntilSettled(loader);

        Assert.Equal(LoadStage.Failed, loader.State.Stage);
        // Only the start is compared; the test leaves open the reason that follows it.
        Assert.StartsWith("gone.obj cannot be read: ", loader.State.Message);
    }
}
