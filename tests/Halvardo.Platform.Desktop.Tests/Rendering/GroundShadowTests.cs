/*
 * Draws small scenes offscreen and judges the ground shadow by the brightness of the pixels where
 * chosen world points appear. Stage sets up the camera, the ground node and a cube, and LitStage
 * adds a slab and a key light that casts shadows. The renderer keeps pictures of the ground from
 * frame to frame, so the order of changes and draws matters: a test uses Draw for the very next
 * frame and DrawSettled where the pictures must have caught up with a change. Other tests compare
 * a used renderer with a new one, or count how often those pictures are drawn.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using static Halvardo.Platform.Desktop.Tests.Rendering.RenderHarness;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

[Collection(OffscreenWindowCollection.Name)]
public sealed class GroundShadowTests(OffscreenWindow window)
{
    /// <summary>A camera looking down at the ground over a white background, and a ground shadow node holding a cube standing at the origin.</summary>
    private static (SceneNode Ground, SceneNode Cube) Stage(RenderHarness h)
    {
        h.Camera.ClearColor = Color.White;
        h.CameraNode.LocalPosition = new Vector3(0, 4, -4);
        h.CameraNode.LookAt(Vector3.Zero, Vector3.UnitY);
        var ground = new SceneNode("ground");
        ground.AddComponent(new GroundShadow());
        h.Scene.Add(ground);
        var cube = h.Add("cube", TestMeshes.Cube(), Material("Diffuse", new Color(0.8f, 0.2f, 0.2f)), new Vector3(0, 0.5f, 0), parent: ground);
        return (ground, cube);
    }

    /// <summary>
    /// Averages the three channels, so white gives 1. PixelOf is given only the world point, not
    /// the picture, so the picture must have been drawn with the view the harness has at the time
    /// of this call.
    /// </summary>
    private static float Brightness(RenderHarness h, Texture2D picture, Vector3 world)
    {
        var (x, y) = h.PixelOf(world);
        var c = Pixel(picture, x, y);
        return (c.R + c.G + c.B) / 3f;
    }

    public static TheoryData<string> Poses => ["standing", "moved", "scaled", "mirrored"];

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_ground_darkens_only_around_the_foot_of_the_model_wherever_it_is_put(string pose)
    {
        using var h = new RenderHarness(window);
        var (ground, cube) = Stage(h);
        // Just in front of the cube, on the side facing the camera, so the cube does not hide this
        // piece of ground.
        var foot = new Vector3(0, 0, -0.6f);
        // "standing" matches no case and leaves the stage as built. The point moves along with the
        // model: scaling by 1.6 takes its z from -0.6 to -0.96, while mirroring in x leaves it
        // alone because its x is 0.
        switch (pose)
        {
            case "moved":
                cube.LocalPosition += new Vector3(1.2f, 0, 0);
                foot.X += 1.2f;
                break;
            case "scaled":
                ground.LocalScale = new Vector3(1.6f);
                foot *= 1.6f;
                break;
            case "mirrored":
                ground.LocalScale = new Vector3(-1, 1, 1);
                break;
        }

        var picture = h.Draw();

        PictureProbe.Check(picture, () =>
        {
            // The background is white, so anything clearly below 1 here is shade.
            Assert.True(Brightness(h, picture, foot) < 0.9f, $"beside the foot: {Brightness(h, picture, foot)}");
            // Far from the model the ground is clear: the background shows unchanged.
            Assert.All((Color[])[Pixel(picture, 5, OffscreenWindow.Height - 30), Pixel(picture, OffscreenWindow.Width - 5, OffscreenWindow.Height - 30), Pixel(picture, 5, 5)],
                c => Assert.True(c.R + c.G + c.B > 2.97f, $"{c}"));
        });
    }

    [Fact]
    public void While_the_ground_s_pictures_follow_a_moved_model_its_shade_moves_with_it()
    {
        using var h = new RenderHarness(window);
        var (_, cube) = Stage(h);
        // Gives the renderer ground pictures of the cube's old place, without which there would be
        // nothing to follow from.
        h.Draw();

        cube.LocalPosition += new Vector3(1.2f, 0, 0);
        // A single Draw on purpose: the test is about the frame right after the move, while
        // GroundFollowing is still true.
        var moved = h.Draw();

        Assert.True(h.Renderer.GroundFollowing);
        PictureProbe.Check(moved, () =>
        {
            // Both points are read from one picture: the shade must have arrived at x = 1.2 and
            // also have left x = 0, so neither a stale nor a doubled shade passes.
            var (there, left) = (Brightness(h, moved, new Vector3(1.2f, 0, -0.6f)), Brightness(h, moved, new Vector3(0, 0, -0.6f)));
            Assert.True(there < 0.9f && left > 0.97f, $"beside the foot where it is {there}, where it was {left}");
        });
    }

    [Fact]
    public void The_shade_goes_with_the_model_and_a_disabled_ground_shadow_shows_none()
    {
        using var h = new RenderHarness(window);
        var (ground, cube) = Stage(h);
        h.Draw();

        ground.GetComponent<GroundShadow>()!.Enabled = false;
        var disabled = h.Draw();
        ground.GetComponent<GroundShadow>()!.Enabled = true;
        // The ground shadow is enabled again before the cube goes, so a clear picture can only
        // come from the missing model. Two frames are drawn after that and only the second is
        // checked.
        cube.Destroy();
        h.Draw();
        var gone = h.Draw();

        PictureProbe.Check([disabled, gone], () =>
        {
            // The cube's material has red 0.6 above green, whereas a neutral grey shade has no
            // such difference and is not counted as cube.
            var ofCube = disabled.GetPixels().Count(c => c.R - c.G > 0.2f);
            // White sums to 3, so 2.97 allows each channel to be 0.01 short on average. Shaded
            // ground is in neither count and would pull the total below the limit.
            var clear = disabled.GetPixels().Count(c => c.R + c.G + c.B > 2.97f);
            // Only the cube's smoothed outline lies between the two.
            Assert.True(ofCube > 500 && ofCube + clear > disabled.GetPixels().Length - 100, $"{ofCube} pixels of the cube, {clear} of clear background");
            Assert.All(gone.GetPixels(), p => Assert.True(p.R + p.G + p.B > 2.97f, $"{p}"));
        });
    }

    [Fact]
    public void The_key_light_casts_the_model_s_shadow_on_the_ground_as_dark_as_its_share_of_the_light_within_the_shadow_distance()
    {
        using var h = new RenderHarness(window);
        h.Scene.RenderSettings.Environment = AmbientEnvironment.Studio;
        Stage(h);
        // Light travelling towards +x and down: the shadow falls on the ground at +x of the cube.
        var sun = new SceneNode("sun") { LocalEulerAngles = new Vector3(40, 90, 0) };
        // Starting at intensity 0 gives a picture with the same scene and light node but no key
        // light, against which the later ones are measured.
        var light = sun.AddComponent(new Light { CastsShadows = true, Intensity = 0f });
        h.Scene.Add(sun);
        // Light falling at 40° throws the shadow of the cube's top 1 / tan 40° ≈ 1.19 beyond its
        // side at x = 0.5, to about 1.69, so x = 1.3 lies inside the shadow and well away from the
        // cube's foot.
        var inShadow = new Vector3(1.3f, 0, 0);

        var withoutKey = h.Draw();
        light.Intensity = 1f;
        // Each change from here on is followed by DrawSettled, as the next frame alone may still
        // show ground pictures that lag behind.
        var atOne = h.DrawSettled();
        light.Intensity = 2f;
        var atTwo = h.DrawSettled();
        h.Scene.RenderSettings.ShadowDistance = 0f;
        var noShadows = h.DrawSettled();

        PictureProbe.Check([withoutKey, atOne, atTwo, noShadows], () =>
        {
            var (unlit, dim, bright) = (Brightness(h, withoutKey, inShadow), Brightness(h, atOne, inShadow), Brightness(h, atTwo, inShadow));
            Assert.True(unlit > 0.95f, $"without the key light: {unlit}");
            // A stronger key light makes up more of the ground's light, so blocking it must darken
            // the ground further at 2 than at 1.
            Assert.True(dim < unlit - 0.15f && bright < dim - 0.03f, $"key light off {unlit}, at 1 {dim}, at 2 {bright}");
            Assert.True(Brightness(h, noShadows, inShadow) > 0.95f, $"with no shadow distance: {Brightness(h, noShadows, inShadow)}");
        });
    }

    [Fact]
    public void The_key_light_s_shadow_on_the_ground_follows_the_light_as_it_turns()
    {
        using var h = new RenderHarness(window);
        h.Scene.RenderSettings.Environment = AmbientEnvironment.Studio;
        Stage(h);
        // From high up, so the ground behind the cube is in sight too.
        h.CameraNode.LocalPosition = new Vector3(0, 6, -1);
        h.CameraNode.LookAt(Vector3.Zero, Vector3.UnitY);
        var sun = new SceneNode("sun");
        sun.AddComponent(new Light { CastsShadows = true, Intensity = 2f });
        h.Scene.Add(sun);
        // Headings at the same height: the light's share of the ground's light stays, its shadow goes round.
        (float Yaw, Vector3 Shadowed)[] headings = [(90, new(1.3f, 0, 0.3f)), (-90, new(-1.3f, 0, 0.3f)), (0, new(0.3f, 0, 1.3f)), (180, new(0.3f, 0, -1.3f))];

        var pictures = new List<Texture2D>();
        foreach (var (yaw, _) in headings)
        {
            // Only the yaw changes, and the same renderer goes on from heading to heading, so a
            // shadow left over from the one before would show up in the next picture.
            sun.LocalEulerAngles = new Vector3(40, yaw, 0);
            pictures.Add(h.DrawSettled());
        }

        PictureProbe.Check(pictures, () =>
        {
            for (var i = 0; i < headings.Length; i++)
            {
                // The point is mirrored through the origin, (1.3, 0, 0.3) becoming (-1.3, 0,
                // -0.3). The cube is centred there, so the shade around its foot is alike at both
                // points and the difference comes from the key light.
                var opposite = headings[i].Shadowed with { X = -headings[i].Shadowed.X, Z = -headings[i].Shadowed.Z };
                var (shadowed, lit) = (Brightness(h, pictures[i], headings[i].Shadowed), Brightness(h, pictures[i], opposite));
                Assert.True(shadowed < lit - 0.1f, $"light heading {headings[i].Yaw}°: {shadowed} where its shadow falls, {lit} opposite");
            }
        });
    }

    /// <summary>
    /// Over a white background and the studio, a key light and a ground node holding a model whose box is the same
    /// mirrored: a cube at -x and a low slab at +x.
    /// </summary>
    private static (SceneNode Ground, SceneNode Cube, SceneNode Sun, Light Light) LitStage(RenderHarness h)
    {
        h.Scene.RenderSettings.Environment = AmbientEnvironment.Studio;
        var (ground, cube) = Stage(h);
        // The cube now fills x from -1 to 0 and the slab x from 0 to 1. Mirroring swaps the tall
        // and the low half but leaves the box as it was, so the box alone cannot tell the two
        // apart.
        cube.LocalPosition = new Vector3(-0.5f, 0.5f, 0);
        var slab = h.Add("slab", TestMeshes.Cube(), Material("Diffuse", new Color(0.2f, 0.6f, 0.2f)), new Vector3(0.5f, 0.1f, 0), parent: ground);
        // At a fifth of its height, with its centre at 0.1, the slab still stands on the ground.
        slab.LocalScale = new Vector3(1, 0.2f, 1);
        var sun = new SceneNode("sun") { LocalEulerAngles = new Vector3(40, 60, 0) };
        var light = sun.AddComponent(new Light { CastsShadows = true, Intensity = 1.5f });
        h.Scene.Add(sun);
        return (ground, cube, sun, light);
    }

    /// <summary>
    /// Applied to the used and to the new renderer's stage alike, so both end with the same scene.
    /// A name without a case changes nothing, and the test then fails on its count of changed
    /// pixels.
    /// </summary>
    private static void Change(string change, (SceneNode Ground, SceneNode Cube, SceneNode Sun, Light Light) stage)
    {
        switch (change)
        {
            case "model moved":
                stage.Cube.LocalPosition += new Vector3(0, 0, 0.6f);
                break;
            case "model scaled":
                stage.Ground.LocalScale = new Vector3(1.3f);
                break;
            case "model mirrored":
                stage.Ground.LocalScale = new Vector3(-1, 1, 1);
                break;
            case "light turned":
                stage.Sun.LocalEulerAngles = new Vector3(40, -60, 0);
                break;
            case "light dimmed":
                stage.Light.Intensity = 0.5f;
                break;
        }
    }

    public static TheoryData<string> Changes => ["model moved", "model scaled", "model mirrored", "light turned", "light dimmed"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_of_the_model_or_the_light_the_ground_shows_what_a_renderer_new_to_the_scene_draws(string change)
    {
        // Declared outside the harnesses because the pictures are compared after both have been
        // disposed.
        Texture2D before, after, fresh;
        using (var h = new RenderHarness(window))
        {
            var stage = LitStage(h);
            // Drawing before the change fills this renderer with pictures of the old state, which
            // it then has to replace.
            h.Draw();
            before = h.Draw();
            Change(change, stage);
            after = h.DrawSettled();
        }
        using (var h = new RenderHarness(window))
        {
            // Here the change comes before the first draw, so this renderer has nothing old to
            // reuse.
            Change(change, LitStage(h));
            fresh = h.Draw();
        }

        PictureProbe.Check([before, after, fresh], () =>
        {
            // Without this check a change that shows nowhere would let the next assertion pass for
            // no reason.
            Assert.True(Differing(before, fresh) > 300, $"the change shows in {Differing(before, fresh)} pixels");
            Assert.True(Differing(after, fresh) == 0, $"{Differing(after, fresh)} pixels differ from a new renderer's");
        });
    }

    [Fact]
    public void A_camera_going_round_a_still_model_draws_its_shadow_map_and_ground_pictures_again_only_when_the_model_or_the_light_changes()
    {
        using var h = new RenderHarness(window);
        var stage = LitStage(h);
        // Close, standing on the ground the shadows may fall on: the part of it in sight changes as the camera goes round.
        h.CameraNode.LocalPosition = new Vector3(0, 1.5f, -2.5f);
        h.CameraNode.LookAt(Vector3.Zero, Vector3.UnitY);
        h.Draw();
        // The baseline is taken after the first frame, so the initial drawing of the pictures is
        // not counted against the orbit.
        var drawn = h.Renderer.PictureDraws;

        // 36 steps of 10° make one full turn. LookAt is called after each step to keep the model
        // in view.
        for (var step = 0; step < 36; step++)
        {
            h.CameraNode.RotateAround(Vector3.Zero, Vector3.UnitY, 10f);
            h.CameraNode.LookAt(Vector3.Zero, Vector3.UnitY);
            h.Draw();
        }
        var afterOrbit = h.Renderer.PictureDraws;
        stage.Light.Intensity = 1f;
        h.DrawSettled();
        var afterDimming = h.Renderer.PictureDraws;
        stage.Cube.LocalPosition += new Vector3(0, 0, 0.3f);
        h.DrawSettled();
        var afterMove = h.Renderer.PictureDraws;

        Assert.Equal(drawn, afterOrbit);
        // Dimming leaves the shape of the shadow and the contact shade as they were, so just the
        // picture combining them with the light's share is drawn again.
        Assert.Equal((drawn.ShadowMap, drawn.GroundContact, drawn.GroundShade + 1), afterDimming);
        // The counts run on from the baseline: the shade picture was drawn once for the dimming
        // and once for the move, the other two for the move alone.
        Assert.Equal((drawn.ShadowMap + 1, drawn.GroundContact + 1, drawn.GroundShade + 2), afterMove);
    }

    /// <summary>
    /// Counts pixels whose red, green and blue differ by more than 3 of 255 steps in total: four
    /// steps in one channel count, two do not. Alpha is ignored, and the pictures must be of the
    /// same size because pixels are paired by index.
    /// </summary>
    private static int Differing(Texture2D a, Texture2D b)
    {
        var (pa, pb) = (a.GetPixels(), b.GetPixels());
        return pa.Where((p, i) => MathF.Abs(p.R - pb[i].R) + MathF.Abs(p.G - pb[i].G) + MathF.Abs(p.B - pb[i].B) > 3f / 255f).Count();
    }

    [Fact]
    public void The_grid_draws_lines_on_the_ground_around_the_model()
    {
        using var h = new RenderHarness(window);
        var (ground, _) = Stage(h);
        var withoutGrid = h.Draw();
        ground.GetComponent<GroundShadow>()!.ShowsGrid = true;
        var withGrid = h.DrawSettled();

        PictureProbe.Check([withoutGrid, withGrid], () =>
        {
            var (plain, grid) = (withoutGrid.GetPixels(), withGrid.GetPixels());
            // Only green is compared, and a pixel counts as changed whether the grid makes it
            // lighter or darker.
            var changed = plain.Where((p, i) => MathF.Abs(p.G - grid[i].G) > 0.05f).Count();
            Assert.True(changed > 1000, $"{changed} pixels changed");
            // Comparing the darkest green of each picture keeps the lines faint: they may go at
            // most 0.3 below what the scene shows without them.
            Assert.True(grid.Min(p => p.G) >= plain.Min(p => p.G) - 0.3f);
        });
    }
}
