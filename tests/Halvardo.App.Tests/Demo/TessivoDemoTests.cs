/*
 * Runs the demo viewer as a whole: DemoFixture starts it for each test, serves model files over
 * HTTP, and advances frames on request. A test sets the public fields or clicks at screen
 * positions, starts an import, and then runs frames until the wanted text appears in the log,
 * since an import needs frames to get on. The results are read from the scene, from the demo's own
 * texts and from the requests that reached the server.
 */
using System.Numerics;
using Halvardo.App.Demo;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;

namespace Halvardo.App.Tests.Demo;

[Collection(ProcessWideState.Name)]
public sealed class TessivoDemoTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body, so no test sees the null.
    /// </summary>
    private DemoFixture s = null!;

    public async Task InitializeAsync() => s = await DemoFixture.StartAsync();

    public async Task DisposeAsync() => await s.DisposeAsync();

    [Fact]
    public void The_first_frame_lays_76_ruler_marks_and_puts_the_camera_by_its_near_distance()
    {
        var marks = s.Scene.Roots.Where(r => r.GetComponent<TextMesh3D>() != null).ToList();

        // Each axis has 20 marks at the tens from -100 to 100 without 0, and 18 at the single
        // metres from -9 to 9 without 0; two axes make 76.
        Assert.Equal(76, marks.Count);
        Assert.Equal(["x-100m.", "x-90m."], marks.Take(2).Select(m => m.Name));
        Assert.Equal("z100m.", marks[^1].Name);
        var byName = marks.ToDictionary(m => m.Name);
        Assert.Equal(new Vector3(-9, 0, 0), byName["x-9m."].Position);
        Assert.Equal(new Vector3(0, 0, -100), byName["z-100m."].Position);
        Assert.Equal("10m.", byName["x10m."].GetComponent<TextMesh3D>()!.Text);
        foreach (var absent in new[] { "x0m.", "z0m.", "x11m.", "z-15m." }) Assert.DoesNotContain(absent, byName.Keys);
        var position = s.CameraNode.Position;
        Assert.Equal(0.3f, position.Y, 5);
        Assert.Equal(-0.3f, position.Z, 5);
        // The camera is so close here that 2.2 times its distance stays far below the lower limit
        // of 10.
        Assert.Equal(10f, s.Scene.RenderSettings.ShadowDistance);
    }

    [Fact]
    public void A_model_without_library_or_object_name_is_named_from_its_address_stood_on_the_ground_and_measured()
    {
        s.Serve("demo/cessna.obj", DemoFixture.LowBoxObj);
        s.Demo.url = s.Address("demo/cessna.obj");
        // Set to 1 so that the sizes below are those in the file; the starting scale is 0.01, as
        // the test with the high square relies on.
        s.Demo.importScale = 1f;

        s.Demo.DownloadAndImport();
        s.RunUntilLogged("Done importing model");

        Assert.Equal(["/demo/cessna.obj", "/demo/cessna.mtl"], s.RequestPaths());
        var model = Assert.Single(s.Models());
        Assert.Same(model, s.Demo.TargetObject);
        Assert.Equal("cessna", model.Name);
        // GetBounds takes in the origin, so a minimum of 0 says that no part lies below the
        // ground, not that the model touches it.
        Assert.Equal(0f, ModelStatistics.GetBounds(model).Min.Y, 4);
        var materials = model.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).ToList();
        Assert.All(materials, m => Assert.Same(s.DefaultTexture, m.MainTexture));
        Assert.Equal([new Color(1, 0, 0), new Color(0, 0, 1)], materials.Select(m => m.Color));
        Assert.Equal("1 mesh(es)\n2 sub meshes\n8 vertices\n4 triangles\n(2.0, 2.0, 2.0) meters", s.Demo.ModelInfo);
        // The log text begins with a line break, so entry 0 is empty and the first message is
        // entry 1.
        var log = s.Demo.LogMessages.Split('\n');
        Assert.Equal("Downloading " + s.Address("demo/cessna.obj"), log[1]);
        Assert.StartsWith("Downloaded ", log[2]);
        // The failed request for the material file is logged, yet the import goes on and reaches
        // its end.
        Assert.Contains("404", log[4]);
    }

    [Fact]
    public void A_model_above_the_origin_stays_at_its_height_and_turns_at_twenty_degrees_a_second()
    {
        s.Serve("high/Square.obj", DemoFixture.HighSquareObj);
        s.Demo.url = s.Address("high/Square.obj");

        s.Demo.DownloadAndImport();
        s.RunUntilLogged("Done importing model");
        var model = s.Demo.TargetObject!;
        var before = model.WorldEulerAngles.Y;
        s.Frame(0.25);

        Assert.Equal("Square", model.Name);
        Assert.Equal(Vector3.Zero, model.Position);
        // The renderer's own bounds are read here, because GetBounds would take in the origin and
        // hide the gap. The square's height of 2 shrinks to 0.02 at the starting scale.
        Assert.Equal(2f * 0.01f, model.GetComponentInChildren<MeshRenderer>()!.WorldBounds!.Value.Min.Y, 4);
        // A quarter of a second at 20 degrees a second is 5 degrees.
        Assert.Equal(5f, model.WorldEulerAngles.Y - before, 2);
    }

    [Fact]
    public void A_press_while_an_import_runs_leaves_only_the_newest_model()
    {
        s.Serve("a/A.obj", "o A\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");
        s.Serve("b/B.obj", "o B\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");
        s.Demo.url = s.Address("a/A.obj");
        s.Demo.DownloadAndImport();
        s.Demo.url = s.Address("b/B.obj");
        s.Demo.DownloadAndImport();

        // Both imports must report their end before the count is taken; after the first one alone,
        // the result could still change.
        s.RunUntilLogged("Done importing model", times: 2);

        Assert.Equal("B", Assert.Single(s.Models()).Name);
        Assert.Equal("B", s.Demo.TargetObject!.Name);
    }

    [Fact]
    public void An_empty_obj_imports_nothing_and_logs_no_end()
    {
        s.Serve("empty/Empty.obj", "");
        s.Demo.url = s.Address("empty/Empty.obj");

        s.Demo.DownloadAndImport();
        s.RunUntilLogged("Downloaded 0 bytes");
        // An absence can't be waited for, so twenty more frames give a wrongly started import the
        // chance to show itself.
        for (var i = 0; i < 20; i++) s.Frame();

        Assert.Empty(s.Models());
        Assert.DoesNotContain("Done importing model", s.Demo.LogMessages);
    }

    /// <summary>
    /// The clicks hit fixed screen positions, so moving a control breaks this test. The two presets
    /// at the top change the scale and the address, the click at (370, 267) imports and hides the
    /// button, the two options leave it hidden, and a click on the translation control brings it
    /// back.
    /// </summary>
    [Fact]
    public void The_import_button_shows_while_address_or_transform_differ_from_the_last_import_and_not_for_the_options()
    {
        s.Click(450, 15);
        Assert.Equal(("0.01", s.Demo.Models.TestModel), (s.Demo.ScaleText, s.Demo.url));
        s.Click(540, 15);
        Assert.Equal("1", s.Demo.ScaleText);
        Assert.EndsWith("/demo/teapot.obj", s.Demo.url);
        Assert.True(s.Demo.ShowsDownloadButton);

        s.Click(370, 267);
        Assert.False(s.Demo.ShowsDownloadButton);
        s.Click(95, 217);
        s.Click(95, 267);
        Assert.True(s.Demo.nodePerGroup && s.Demo.usesRightHanded);
        Assert.False(s.Demo.ShowsDownloadButton);

        s.Click(280, 140);
        Assert.True(s.Demo.importTranslation.X > 5f);
        Assert.True(s.Demo.ShowsDownloadButton);
    }

    [Theory]
    [InlineData(-0.3f, "0")]
    [InlineData(-0.6f, "-1")]
    [InlineData(0.4f, "0")]
    [InlineData(-9.5f, "-10")]
    [InlineData(359.6f, "360")]
    public void Value_labels_show_the_whole_number_and_never_minus_zero(float value, string shown) =>
        Assert.Equal(shown, TessivoDemo.Whole(value));

    [Fact]
    public void Each_press_of_p_advances_the_screenshot_number()
    {
        for (var i = 0; i < 3; i++)
        {
            // The key is down for one frame and up for the next, so the demo sees three separate
            // presses and not one long one.
            s.Scene.Input.KeyPressed(Key.P);
            s.Frame();
            s.Scene.Input.KeyReleased(Key.P);
            s.Frame();
        }

        Assert.Equal(3, s.Demo.ScreenshotCounter);
    }
}
