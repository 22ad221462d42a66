/*
 * Checks where LightSettings puts its light and how the main scene's panel drives it. The first
 * two tests use a bare node with a Light and call the component directly; the last builds the
 * whole main scene and works through its buttons and sliders. Positions and directions are
 * compared within a small tolerance, as they come from trigonometry.
 */
using System.Numerics;
using Halvardo.App.Backdrop;
using Halvardo.App.Scenes;
using Halvardo.App.Tests.View;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Backdrop;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with one another, which keeps process-wide
/// state to one test at a time.
/// </summary>
[Collection(Manipulation.ProcessWideState.Name)]
public sealed class LightSettingsTests
{
    private static readonly VectorNear Near = new(1e-4f);
    private readonly Scene scene = new();

    private void Frame() => scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));

    /// <summary>
    /// The way from the light to the origin is its negated position, so the check needs no target
    /// but fails to make sense for a light at the origin itself.
    /// </summary>
    private static void AssertAimedAtOrigin(SceneNode light) =>
        Assert.Equal(Vector3.Normalize(-light.Position), light.Forward, Near);

    [Fact]
    public void The_light_starts_behind_the_origin_aimed_at_it_whatever_the_scene_had_placed()
    {
        var node = new SceneNode("Light") { LocalPosition = new Vector3(3, -4, 5), LocalEulerAngles = new Vector3(45, -30, 0) };
        node.AddComponent(new Light());
        node.AddComponent(new LightSettings());
        scene.Add(node);

        // No frame has run yet, so adding the node to the scene is enough to place the light. This
        // is the position for an angle of 180 degrees.
        Assert.Equal(new Vector3(0, 10, -15), node.Position, Near);
        AssertAimedAtOrigin(node);
    }

    /// <summary>
    /// The position is (15 sin a, 10, 15 cos a): 90 degrees gives x = 15 and z = 0, and 360 degrees
    /// returns to the place of 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 15f)]
    [InlineData(90f, 15f, 0f)]
    [InlineData(180f, 0f, -15f)]
    [InlineData(270f, -15f, 0f)]
    [InlineData(360f, 0f, 15f)]
    public void The_angle_circles_the_light_at_radius_15_and_height_10_aimed_at_the_origin(float degrees, float x, float z)
    {
        var node = new SceneNode("Light");
        node.AddComponent(new Light());
        var settings = node.AddComponent(new LightSettings());
        scene.Add(node);

        settings.OnAngleSettingChanged(degrees);

        Assert.Equal(new Vector3(x, 10, z), node.Position, new VectorNear(1e-3f));
        AssertAimedAtOrigin(node);
        // Aiming alone leaves the roll open, so an upside-down light would pass the check before
        // this one.
        Assert.True(node.Up.Y > 0, "the light's up is the world's");
    }

    [Fact]
    public void The_main_scenes_light_panel_opens_from_its_button_and_its_sliders_move_and_dim_the_light()
    {
        // The test creates no such folder, so the scene is built without a catalogue.
        MainScene.Build(scene, new Uri(Path.Join(Path.GetTempPath(), "no-catalogue-here") + "/").AbsoluteUri);
        Frame();
        var light = scene.FindComponent<Light>()!;
        var ui = scene.Roots.Single(n => n.Name == "UI");
        var panel = ui.SelfAndDescendants().Single(n => n.Name == "LightPanel");
        Assert.False(panel.ActiveInHierarchy);

        ui.SelfAndDescendants().Single(n => n.Name == "Show Light").GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(panel.ActiveInHierarchy);
        Slider SliderNamed(string name) => panel.SelfAndDescendants().Single(n => n.Name == name).GetComponent<Slider>()!;
        // The sliders must open on the light's actual state, or the first touch would make it
        // jump.
        Assert.Equal((180f, 0.85f), (SliderNamed("Angle Slider").Value, light.Intensity));

        SliderNamed("Angle Slider").Value = 90f;
        SliderNamed("Intensity Slider").Value = 0.3f;

        Assert.Equal(new Vector3(15, 10, 0), light.Node.Position, new VectorNear(1e-3f));
        Assert.Equal(0.3f, light.Intensity);
        panel.SelfAndDescendants().Single(n => n.Name == "Close Light").GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(panel.ActiveInHierarchy);
    }
}
