/*
 * Draws small scenes with the GL renderer into the shared offscreen window and checks the pixels,
 * the renderer's statistics and its allocations. A test makes a RenderHarness, adds nodes with
 * meshes and materials, calls Draw and compares single pixels, found from world points with
 * PixelOf, with colours worked out by hand. Light is summed in linear values and turned into a
 * shown colour by Display.Of, while transparency mixes shown colours. The classes are in one
 * collection because they share the window, and so its GL context.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Tests.Ui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using static Halvardo.Platform.Desktop.Tests.Rendering.RenderHarness;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

[Collection(OffscreenWindowCollection.Name)]
public sealed class GlRendererTests(OffscreenWindow window)
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [Fact]
    public void A_lit_cube_is_bright_on_the_side_facing_the_light_and_dim_on_the_side_away()
    {
        using var h = new RenderHarness(window);
        h.Scene.RenderSettings.Environment = AmbientEnvironment.Uniform(new Color(0.2f, 0.2f, 0.2f));
        h.CameraNode.LocalPosition = new Vector3(0, 0, -4);
        var cube = h.Add("cube", TestMeshes.Cube(), Material("Diffuse", new Color(1, 1, 1)), Vector3.Zero);
        // Turned by 45 degrees, the cube points an upright edge at the camera and shows two faces,
        // one turned towards -x and one towards +x. The first gets cos 45° = 0.71 of the sun, the
        // second only the ambient light.
        cube.LocalEulerAngles = new Vector3(0, 45, 0);
        // Light travelling along +x: it lights the faces turned towards -x.
        var sun = new SceneNode("sun") { LocalEulerAngles = new Vector3(0, 90, 0) };
        sun.AddComponent(new Light { Color = new Color(0.8f, 0.8f, 0.8f) });
        h.Scene.Add(sun);

        var picture = h.Draw();

        PictureProbe.Check(picture, () =>
        {
            var lit = Pixel(picture, OffscreenWindow.Width / 2 - 30, OffscreenWindow.Height / 2);
            // Clear of the smoothed outline: the face turned away is the narrower one on screen.
            var away = Pixel(picture, OffscreenWindow.Width / 2 + 15, OffscreenWindow.Height / 2);
            var background = Pixel(picture, 5, 5);
            // Light adds up in linear light: the ambient's and the sun's at 45 degrees.
            var ambient = Display.Linear(0.2f);
            ColorAssert.Near(Display.Of(Color.White, ambient + Display.Linear(0.8f) * MathF.Cos(MathF.PI / 4)), lit, 0.03f);
            ColorAssert.Near(Display.Of(Color.White, ambient), away, 0.03f);
            ColorAssert.Near(Color.Black, background);
        });
    }

    [Fact]
    public void The_shader_warm_up_draws_every_shader_and_leaves_nothing_behind_on_the_gpu_or_the_screen()
    {
        using var h = new RenderHarness(window);
        // The picture from before the warm-up is the reference: the one after it must be equal
        // pixel for pixel.
        var before = h.Draw();

        ShaderWarmUp.Run(h.Scene);

        var after = h.Draw();
        PictureProbe.Check([before, after], () => Assert.Equal(before.GetPixels(), after.GetPixels()));
        // The scene has no meshes of its own, so anything counted here would be left over from the
        // warm-up.
        Assert.Equal((0, 0), (h.Renderer.Statistics.Meshes, h.Renderer.Statistics.Textures));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mesh_without_normals_is_lit_as_if_it_faced_every_light(bool textured)
    {
        using var h = new RenderHarness(window);
        h.Scene.RenderSettings.Environment = AmbientEnvironment.Uniform(new Color(0.2f, 0.2f, 0.2f));
        var quad = TestMeshes.Quad(2f);
        // Without normals there is no angle to the light, so the light counts in full from any
        // side.
        quad.Normals = [];
        // A white texture does not change the colour, so both rows expect the same pixel while one
        // of them samples a texture.
        var texture = textured ? new Texture2D(2, 2, Color.White) : null;
        h.Add("quad", quad, Material("Diffuse", new Color(0.5f, 0.5f, 0.5f), texture), Vector3.Zero);
        // From behind the quad: a quad with normals would face away from it.
        var sun = new SceneNode("sun") { LocalEulerAngles = new Vector3(0, 180, 0) };
        sun.AddComponent(new Light { Color = new Color(0.8f, 0.8f, 0.8f) });
        h.Scene.Add(sun);

        var picture = h.Draw();

        // The sun's whole 0.8 is added to the ambient light, with no cosine, although it shines
        // from behind.
        PictureProbe.Check(picture, () => ColorAssert.Near(Display.Of(new Color(0.5f, 0.5f, 0.5f), Display.Linear(0.2f) + Display.Linear(0.8f)),
            Pixel(picture, OffscreenWindow.Width / 2, OffscreenWindow.Height / 2), 0.03f));
    }

    [Theory]
    [InlineData("Diffuse", false)]
    [InlineData("Diffuse", true)]
    [InlineData("Specular", false)]
    public void Point_lights_fade_with_distance_to_nothing_at_their_range_beside_a_directional_light(string shader, bool textured)
    {
        using var h = new RenderHarness(window);
        // With a black environment the wall's light comes from the lamps and the sun alone.
        h.Scene.RenderSettings.Environment = AmbientEnvironment.Uniform(Color.Black);
        // Lights of both kinds, mixed in the order they are found: a point light in range, a directional one, one out of range.
        var near = new SceneNode("near lamp") { LocalPosition = new Vector3(0, 0, -1) };
        near.AddComponent(new Light { Kind = LightKind.Point, Range = 2f });
        h.Scene.Add(near);
        var sun = new SceneNode("sun");
        sun.AddComponent(new Light { Color = new Color(0.3f, 0.3f, 0.3f) });
        h.Scene.Add(sun);
        // The lamp is 2.5 units from the wall and reaches only 2, so it must add nothing. If it
        // were taken for the directional light, or the reverse, the sum would be off.
        var far = new SceneNode("far lamp") { LocalPosition = new Vector3(0, 0, -2.5f) };
        far.AddComponent(new Light { Kind = LightKind.Point, Range = 2f });
        h.Scene.Add(far);
        var material = Material(shader, new Color(0.6f, 0.6f, 0.6f), textured ? new Texture2D(2, 2, Color.White) : null);
        // No highlight or reflection: facing the camera a black specular colour leaves the diffuse light alone.
        if (shader == "Specular") material.SetColor(ShaderRegistry.SpecularColor, Color.Black);
        // Fine enough that light worked out at the vertices matches it at the pixels near one.
        h.Add("wall", TestMeshes.Grid(2f, 16), material, Vector3.Zero);

        var picture = h.Draw();

        // One unit from the near lamp, half its range: (1 - 1/2)² of its light, head on.
        PictureProbe.Check(picture, () => ColorAssert.Near(Display.Of(new Color(0.6f, 0.6f, 0.6f), Display.Linear(0.3f) + 0.25f),
            Pixel(picture, OffscreenWindow.Width / 2, OffscreenWindow.Height / 2), 0.03f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(30f, 60f, 0f, false)]
    [InlineData(90f, 0f, 0f, false)]
    [InlineData(0f, 120f, 45f, true)]
    public void A_large_sphere_turned_or_mirrored_shows_whole_while_clusters_facing_away_stay_out_of_the_draw(float x, float y, float z, bool mirrored)
    {
        using var h = new RenderHarness(window);
        // The sphere has enough triangles to be split into clusters, which are drawn or left out
        // as a whole.
        var mesh = TestMeshes.Sphere(24);
        var sphere = h.Add("sphere", mesh, Material("Diffuse", Green), Vector3.Zero);
        sphere.LocalEulerAngles = new Vector3(x, y, z);
        // A negative scale turns the winding of the triangles round. Culling that ignored this
        // would drop the near half and draw the far one.
        if (mirrored) sphere.LocalScale = new Vector3(-1f, 1f, 1f);

        var picture = h.Draw();

        var triangles = mesh.GetTriangles(0).Length / 3;
        // About half the triangles face the camera, and clusters across the outline are drawn
        // whole, so the count is somewhat above half. A count over 4/5 would mean that hardly any
        // culling took place.
        Assert.InRange(h.Renderer.Statistics.Triangles, triangles / 2, triangles * 4 / 5);
        PictureProbe.Check(picture, () =>
        {
            // Points of the near half, the camera looking along +z from -z.
            for (var u = -0.8f; u <= 0.8f; u += 0.1f)
            {
                // The grid walks over the disc of the near half in steps of 0.1, so a hole left by
                // a wrongly dropped cluster shows up as a black pixel.
                for (var v = -0.8f; v <= 0.8f; v += 0.1f)
                {
                    // Points close to the outline are skipped, as the surface there is seen almost
                    // edge on. (0.6, 0.6) gives 0.72 and is checked; (0.7, 0.7) gives 0.98 and is
                    // not.
                    if (u * u + v * v > 0.8f) continue;
                    // z follows from the unit sphere, x² + y² + z² = 1, with the minus sign for
                    // the side towards the camera.
                    var (px, py) = h.PixelOf(new Vector3(u, v, -MathF.Sqrt(1f - u * u - v * v)));
                    ColorAssert.Near(Display.Of(Green), Pixel(picture, px, py));
                }
            }
        });
    }

    [Fact]
    public void A_mirrored_cube_shows_its_outside_lit_as_the_unmirrored_one_does()
    {
        using var h = new RenderHarness(window);
        h.Scene.RenderSettings.Environment = AmbientEnvironment.Uniform(new Color(0.2f, 0.2f, 0.2f));
        var sun = new SceneNode("sun") { LocalEulerAngles = new Vector3(20, 30, 0) };
        sun.AddComponent(new Light { Color = new Color(0.8f, 0.8f, 0.8f) });
        h.Scene.Add(sun);
        var cube = h.Add("cube", TestMeshes.Cube(), Material("Diffuse", Color.White), Vector3.Zero);
        cube.LocalEulerAngles = new Vector3(0, 45, 0);
        var plain = h.Draw();

        // The negative scale reverses the winding and the normals need the matching transform. A
        // mistake in either would show the inside of the cube or light the wrong faces.
        cube.LocalScale = new Vector3(-1, 1, 1);
        var mirrored = h.Draw();

        // A cube mirrored in its own x is the same cube: the same faces face the camera and the light.
        PictureProbe.Check([plain, mirrored], () =>
        {
            var plainPixels = plain.GetPixels();
            var mirroredPixels = mirrored.GetPixels();
            // Single pixels along the edges may differ, so up to one in 200 is allowed: in a
            // 320x200 picture fewer than 320.
            var differing = plainPixels.Where((p, i) => MathF.Abs(p.R - mirroredPixels[i].R) > 0.05f).Count();
            Assert.True(differing < plainPixels.Length / 200, $"{differing} pixels differ");
        });
    }

    [Fact]
    public void A_specular_material_shows_its_texture_the_right_way_up()
    {
        using var h = new RenderHarness(window);
        // Bottom row red, green; top row blue, black.
        var checker = new Texture2D(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 0, 0, 0, 255]);
        var material = Material("Specular", Color.White, checker);
        // A dark specular colour keeps the reflection weak enough for the texels to stay
        // recognisable.
        material.SetColor(ShaderRegistry.SpecularColor, new Color(0.1f, 0.1f, 0.1f));
        h.Add("textured", TestMeshes.Quad(2f), material, Vector3.Zero);

        var picture = h.Draw();

        PictureProbe.Check(picture, () =>
        {
            Color At(float x, float y)
            {
                // The quad reaches from -1 to 1, so the centres of its four texels are at ±0.5.
                var (px, py) = h.PixelOf(new Vector3(x, y, 0));
                return Pixel(picture, px, py);
            }
            // The reflection adds a little grey to each texel's colour.
            var (red, green, blue, black) = (At(-0.5f, -0.5f), At(0.5f, -0.5f), At(-0.5f, 0.5f), At(0.5f, 0.5f));
            // The reflection's exact share is not worked out here, so each texel only has to lead
            // in its own channel by 0.3.
            Assert.True(red.R > red.G + 0.3f && red.R > red.B + 0.3f, $"red texel shows {red}");
            Assert.True(green.G > green.R + 0.3f && green.G > green.B + 0.3f, $"green texel shows {green}");
            Assert.True(blue.B > blue.R + 0.3f && blue.B > blue.G + 0.3f, $"blue texel shows {blue}");
            Assert.True(black.R < 0.3f && black.G < 0.3f && black.B < 0.3f, $"black texel shows {black}");
        });
    }

    [Fact]
    public void A_textured_quad_shows_its_texture_the_right_way_up_and_a_missing_texture_is_white()
    {
        using var h = new RenderHarness(window);
        // Bottom row red, green; top row blue, white.
        var checker = new Texture2D(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);
        // The centre at x = -1.2 puts the centres of the texels at -1.2 ± 0.5, which are the -1.7
        // and -0.7 read below.
        h.Add("textured", TestMeshes.Quad(2f), Material("Diffuse", Color.White, checker), new Vector3(-1.2f, 0, 0));
        // With no texture set the material's colour has to come through unchanged, as if
        // multiplied by white.
        h.Add("tinted", TestMeshes.Quad(2f), Material("Diffuse", new Color(1, 0.5f, 0)), new Vector3(1.2f, 0, 0));

        var picture = h.Draw();

        Color At(float x, float y)
        {
            var (px, py) = h.PixelOf(new Vector3(x, y, 0));
            return Pixel(picture, px, py);
        }
        // The texels' centres, in the middle of steep blends between them, which edge smoothing touches a little.
        PictureProbe.Check(picture, () =>
        {
            ColorAssert.Near(Display.Of(Red), At(-1.7f, -0.5f), 0.04f);
            ColorAssert.Near(Display.Of(Green), At(-0.7f, -0.5f), 0.04f);
            ColorAssert.Near(Display.Of(Blue), At(-1.7f, 0.5f), 0.04f);
            ColorAssert.Near(Display.Of(Color.White), At(-0.7f, 0.5f), 0.04f);
            ColorAssert.Near(Display.Of(new Color(1, 0.5f, 0)), At(1.2f, 0f));
        });
    }

    [Fact]
    public void A_transparent_quad_blends_over_an_opaque_one_whatever_the_order_of_the_nodes()
    {
        using var h = new RenderHarness(window);
        // The glass is added first but lies in front of the wall. Drawn in node order it would
        // blend with the black background, as the wall would not be there yet.
        h.Add("glass", TestMeshes.Quad(2f), Material("Transparent/Diffuse", new Color(0, 0, 1, 0.5f)), new Vector3(0, 0, -1));
        h.Add("wall", TestMeshes.Quad(4f), Material("Diffuse", Red), new Vector3(0, 0, 1));

        var picture = h.Draw();

        // Blending mixes the shown colours, as a photo editor's layers do.
        var (glass, wall) = (Display.Of(Blue), Display.Of(Red));
        // An alpha of 0.5 takes half of each shown colour.
        PictureProbe.Check(picture, () => ColorAssert.Near(new Color((wall.R + glass.R) * 0.5f, (wall.G + glass.G) * 0.5f, (wall.B + glass.B) * 0.5f), Pixel(picture, OffscreenWindow.Width / 2, OffscreenWindow.Height / 2), 0.03f));
    }

    [Fact]
    public void Transparent_quads_blend_back_to_front()
    {
        using var h = new RenderHarness(window);
        // The nearer quad is added first, so the right result needs sorting by distance, not the
        // order of the nodes.
        h.Add("near green", TestMeshes.Quad(2f), Material("Transparent/Diffuse", new Color(0, 1, 0, 0.5f)), new Vector3(0, 0, -1));
        h.Add("far red", TestMeshes.Quad(2f), Material("Transparent/Diffuse", new Color(1, 0, 0, 0.5f)), new Vector3(0, 0, 1));

        var picture = h.Draw();

        // Red over black first, then green over that: (r/4, g/2, 0). The other order would give (r/2, g/4, 0).
        var (red, green) = (Display.Of(Red), Display.Of(Green));
        PictureProbe.Check(picture, () => ColorAssert.Near(new Color(red.R * 0.25f + green.R * 0.5f, red.G * 0.25f + green.G * 0.5f, red.B * 0.25f + green.B * 0.5f), Pixel(picture, OffscreenWindow.Width / 2, OffscreenWindow.Height / 2), 0.03f));
    }

    [Fact]
    public void A_camera_draws_into_a_render_texture_that_a_material_then_shows_on_screen()
    {
        using var h = new RenderHarness(window);
        var target = new RenderTexture(64, 64);
        // The second camera and its quad are 100 units to the side, out of the main camera's view,
        // so green can reach the screen only through the render texture.
        var offscreen = new SceneNode("offscreen camera") { LocalPosition = new Vector3(100, 0, -5) };
        offscreen.AddComponent(new Camera { TargetTexture = target, ClearColor = Blue });
        h.Scene.Add(offscreen);
        h.Add("seen only by the offscreen camera", TestMeshes.Quad(1f), Material("Diffuse", Green), new Vector3(100, 0, 0));
        h.Add("screen", TestMeshes.Quad(3f), Material("Diffuse", Color.White, target), Vector3.Zero);

        var picture = h.Draw();

        // The render texture holds shown colours; the screen's material decodes and shows them again.
        PictureProbe.Check(picture, () =>
        {
            // Green is encoded twice: once when the quad is drawn into the texture and again when
            // the screen's material shows that texture.
            ColorAssert.Near(Display.Of(Display.Of(Green)), Pixel(picture, OffscreenWindow.Width / 2, OffscreenWindow.Height / 2), 0.03f);
            // Close to the corner of the 3 unit quad, where the small green quad does not reach
            // and the texture holds its clear colour.
            var (edgeX, edgeY) = h.PixelOf(new Vector3(-1.4f, 1.4f, 0));
            // A clear colour is stored as given, so the blue is encoded only once, by the material
            // that shows it.
            ColorAssert.Near(Display.Of(Blue), Pixel(picture, edgeX, edgeY), 0.03f);
        });
        Assert.Equal(1, h.Renderer.Statistics.RenderTargets);
    }

    [Fact]
    public void A_camera_that_draws_only_one_subtree_leaves_out_the_renderers_outside_it()
    {
        using var h = new RenderHarness(window);
        var model = new SceneNode("model");
        h.Scene.Add(model);
        // The inner Add puts a small part under the model, and the green quad hangs below that
        // part. This checks that the whole subtree is drawn and not just the direct children.
        h.Add("in the model", TestMeshes.Quad(1f), Material("Diffuse", Green), new Vector3(-1f, 0, 0), parent: h.Add("model part", TestMeshes.Quad(0.1f), Material("Diffuse", Green), Vector3.Zero, parent: model));
        h.Add("outside the model", TestMeshes.Quad(1f), Material("Diffuse", Red), new Vector3(1f, 0, 0));
        var (inside, outside) = (h.PixelOf(new Vector3(-1f, 0, 0)), h.PixelOf(new Vector3(1f, 0, 0)));

        // Drawing without the limit first proves that the red quad is in view; otherwise its
        // absence later would show nothing.
        var everything = h.Draw();
        h.Camera.DrawsOnly = model;
        var modelOnly = h.Draw();

        PictureProbe.Check([everything, modelOnly], () =>
        {
            ColorAssert.Near(Display.Of(Red), Pixel(everything, outside.X, outside.Y));
            ColorAssert.Near(Display.Of(Green), Pixel(modelOnly, inside.X, inside.Y));
            ColorAssert.Near(Color.Black, Pixel(modelOnly, outside.X, outside.Y));
        });
    }

    /// <summary>
    /// Copies the camera's picture from the hook that runs after the camera has drawn. It has to
    /// sit on the camera's own node, and Picture is null until the first draw.
    /// </summary>
    private sealed class ReadAfterRender : Component
    {
        public Texture2D? Picture { get; private set; }

        protected override void OnPostRender()
        {
            var camera = GetComponent<Camera>()!;
            // A new texture is made per draw, so Picture holds the latest one, in the size of the
            // camera's target and not of the window.
            Picture = new Texture2D(camera.PixelWidth, camera.PixelHeight);
            Scene.Renderer!.ReadPixels(new PixelRect(0, 0, camera.PixelWidth, camera.PixelHeight), Picture, 0, 0);
        }
    }

    [Fact]
    public void After_a_camera_has_drawn_its_hook_reads_that_camera_s_picture_though_another_camera_draws_later()
    {
        using var h = new RenderHarness(window);
        var offscreen = new SceneNode("offscreen camera") { LocalPosition = new Vector3(100, 0, -5) };
        // Width and height differ, so a mix-up of the two would show in the size check.
        offscreen.AddComponent(new Camera { TargetTexture = new RenderTexture(16, 8), ClearColor = Green });
        var reader = offscreen.AddComponent(new ReadAfterRender());
        h.Scene.Add(offscreen);

        h.Draw();

        Assert.NotNull(reader.Picture);
        PictureProbe.Check(reader.Picture, () =>
        {
            Assert.Equal((16, 8), (reader.Picture.Width, reader.Picture.Height));
            // The camera sees no mesh, so its picture is the clear colour throughout, which is
            // compared as it is and not through Display.Of.
            Assert.All(reader.Picture.GetPixels(), p => ColorAssert.Near(Green, p));
        });
    }

    [Fact]
    public void Reading_the_screen_between_two_cameras_leaves_the_window_s_picture_as_it_is_without_the_read()
    {
        using var h = new RenderHarness(window);
        var first = new SceneNode("first");
        var second = new SceneNode("second");
        h.Scene.Add(first);
        h.Scene.Add(second);
        // The tilt of 20 degrees gives slanted edges, whose smoothing produces the grey pixels
        // looked for below.
        h.Add("tilted", TestMeshes.Quad(1.5f), Material("Diffuse", Color.White), new Vector3(-1f, 0, 0), parent: first).LocalEulerAngles = new Vector3(0, 0, 20);
        h.Add("beside it", TestMeshes.Quad(1f), Material("Diffuse", Green), new Vector3(1.2f, 0, 0), parent: second);
        h.Camera.DrawsOnly = first;
        var later = new SceneNode("later camera") { LocalPosition = h.CameraNode.LocalPosition };
        // Depth 1 puts this camera after the first one, and without clearing the colour it draws
        // on top of that camera's picture.
        later.AddComponent(new Camera { Depth = 1, ClearsColor = false, DrawsOnly = second });
        h.Scene.Add(later);

        var unread = h.Draw();
        // The reader is added after the first draw, so the two pictures differ only in whether the
        // screen was read between the cameras.
        var reader = h.CameraNode.AddComponent(new ReadAfterRender());
        var read = h.Draw();

        // The read smooths the first camera's edges; the second camera's drawing must not have them smoothed twice.
        PictureProbe.Check([unread, read, reader.Picture!], () =>
        {
            // Exact equality is meant: edges smoothed a second time would differ slightly along
            // the tilted quad.
            Assert.Equal(unread.GetPixels(), read.GetPixels());
            var tilted = h.PixelOf(new Vector3(-1f, 0, 0));
            ColorAssert.Near(Pixel(unread, tilted.X, tilted.Y), Pixel(reader.Picture!, tilted.X, tilted.Y));
            // Greys in the copy show that the read gets smoothed edges, not the raw picture.
            Assert.Contains(reader.Picture!.GetPixels(), p => p.G > 0.1f && p.G < 0.8f);
        });
    }

    [Fact]
    public void A_mesh_with_more_vertices_than_16_bit_indices_reach_draws_with_32_bit_ones()
    {
        using var h = new RenderHarness(window);
        // 16-bit indices end at 65,535. Cut to 16 bits, index 70,000 would become 4,464 and point
        // to a vertex that is no corner of the quad.
        h.Add("far vertices", TestMeshes.Quad(2f, firstVertex: 70_000), Material("Diffuse", Green), Vector3.Zero);

        var picture = h.Draw();

        PictureProbe.Check(picture, () => ColorAssert.Near(Display.Of(Green), Pixel(picture, OffscreenWindow.Width / 2, OffscreenWindow.Height / 2)));
    }

    /// <summary>
    /// The 35 triangles are 2 of the quad, 3 with two corners in one place and 30 repeats. The 3
    /// are dropped in both rows. The repeats are dropped in the first, leaving 2, and kept in the
    /// second, giving 2 + 30 = 32.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    // Far more vertices than triangles: a surface, where repeats are not looked for.
    [InlineData(70_000, 32)]
    public void Triangles_with_two_corners_at_one_position_or_repeated_stay_in_the_mesh_but_out_of_the_draw(int firstVertex, int drawn)
    {
        using var h = new RenderHarness(window);
        var mesh = TestMeshes.Quad(2f, firstVertex);
        // A copy of the first corner under another index, as a face of repeated corners gives.
        mesh.Vertices = [.. mesh.Vertices, mesh.Vertices[firstVertex]];
        // The copy has its own index but the position of the first corner, so comparing indices
        // alone would not find the triangle that uses both.
        var copy = mesh.VertexCount - 1;
        int f = firstVertex;
        // Each round of nine indices is the first triangle, the same one starting at its second
        // corner, and the quad's other triangle also rotated. Repeats must be recognised whichever
        // corner comes first.
        int[] repeats = [.. Enumerable.Range(0, 10).SelectMany(_ => new[] { f, f + 1, f + 2, f + 1, f + 2, f, f + 2, f + 3, f })];
        int[] triangles = [f, f + 1, f + 2, f, f + 2, f + 3, f, f, f + 1, f, copy, f + 2, f + 1, f + 2, f + 2, .. repeats];
        mesh.SetTriangles(triangles, 0);
        h.Add("quad", mesh, Material("Diffuse", Green), Vector3.Zero);

        var picture = h.Draw();

        Assert.Equal(drawn, h.Renderer.Statistics.Triangles);
        // Leaving triangles out concerns only what is sent to the GPU; the mesh must give back the
        // list it was set to.
        Assert.Equal(triangles, mesh.GetTriangles(0));
        PictureProbe.Check(picture, () => ColorAssert.Near(Display.Of(Green), Pixel(picture, OffscreenWindow.Width / 2, OffscreenWindow.Height / 2)));
    }

    [Fact]
    public void A_specular_surface_facing_light_and_camera_shows_a_highlight_a_diffuse_one_lacks()
    {
        using var h = new RenderHarness(window);
        h.Scene.RenderSettings.Environment = AmbientEnvironment.Uniform(Color.Black);
        var sun = new SceneNode("sun");
        sun.AddComponent(new Light { Color = new Color(0.5f, 0.5f, 0.5f) });
        h.Scene.Add(sun);
        // The surface's own colour has no green, so any green in its pixel can come only from the
        // white highlight.
        var shiny = Material("Specular", new Color(0.5f, 0, 0));
        shiny.SetColor(ShaderRegistry.SpecularColor, Color.White);
        shiny.SetFloat(ShaderRegistry.Shininess, 1f / 50f);
        h.Add("shiny", TestMeshes.Quad(1f), shiny, new Vector3(-0.8f, 0, 0));
        h.Add("matte", TestMeshes.Quad(1f), Material("Diffuse", new Color(0.5f, 0, 0)), new Vector3(0.8f, 0, 0));

        var picture = h.Draw();

        PictureProbe.Check(picture, () =>
        {
            var shinyPixel = Pixel(picture, h.PixelOf(new Vector3(-0.8f, 0, 0)).X, h.PixelOf(new Vector3(-0.8f, 0, 0)).Y);
            var mattePixel = Pixel(picture, h.PixelOf(new Vector3(0.8f, 0, 0)).X, h.PixelOf(new Vector3(0.8f, 0, 0)).Y);
            // The matte quad faces the light, so it shows its colour at the sun's full 0.5 with
            // nothing added.
            ColorAssert.Near(Display.Of(new Color(0.5f, 0, 0), Display.Linear(0.5f)), mattePixel);
            Assert.True(shinyPixel.G > 0.2f && shinyPixel.R > mattePixel.R, $"shiny {shinyPixel}, matte {mattePixel}");
        });
    }

    [Fact]
    public void The_key_light_s_shadow_falls_on_no_mesh_only_on_the_ground_shadow()
    {
        using var h = new RenderHarness(window);
        h.Scene.RenderSettings.Environment = AmbientEnvironment.Uniform(new Color(0.2f, 0.2f, 0.2f));
        h.CameraNode.LocalPosition = new Vector3(0, 6, -6);
        h.CameraNode.LookAt(Vector3.Zero, Vector3.UnitY);
        // Turned by 90 degrees about x, the sun shines straight down, so a shadow of the cube
        // would lie right below it.
        var sun = new SceneNode("sun") { LocalEulerAngles = new Vector3(90, 0, 0) };
        sun.AddComponent(new Light { Color = new Color(0.8f, 0.8f, 0.8f), CastsShadows = true });
        h.Scene.Add(sun);
        // The flattened cube is 0.1 high and centred at -0.05, which puts the floor's top at y =
        // 0.
        var floor = h.Add("floor", TestMeshes.Cube(), Material("Diffuse", Color.White), new Vector3(0, -0.05f, 0));
        floor.LocalScale = new Vector3(8, 0.1f, 8);
        h.Add("cube", TestMeshes.Cube(), Material("Diffuse", Color.White), new Vector3(0, 2, 0));
        // The point lies under the cube, where a shadow would fall, and the camera, high up and in
        // front, looks past the cube to it.
        var (underX, underY) = h.PixelOf(new Vector3(0, 0, -0.2f));

        var picture = h.Draw();

        // The floor is expected in full sunlight, although the light casts shadows and the cube is
        // in its way.
        var sunlit = Display.Of(Color.White, Display.Linear(0.2f) + Display.Linear(0.8f));
        PictureProbe.Check(picture, () => ColorAssert.Near(sunlit, Pixel(picture, underX, underY), 0.03f));
    }

    [Fact]
    public void Destroying_a_model_frees_its_mesh_and_texture_but_keeps_what_another_node_still_uses()
    {
        using var h = new RenderHarness(window);
        var shared = TestMeshes.Quad();
        var own = TestMeshes.Quad();
        var texture = new Texture2D(1, 1, Green);
        var model = h.Add("model", own, Material("Diffuse", Color.White, texture), Vector3.Zero);
        // The part goes when the model is destroyed, but its mesh is also used by the other node
        // and must outlive it.
        h.Add("part", shared, Material("Diffuse", Color.White), Vector3.Zero, parent: model);
        h.Add("other", shared, Material("Diffuse", Color.White), new Vector3(1, 0, 0));
        h.Draw();
        Assert.Equal((2, 1), (h.Renderer.Statistics.Meshes, h.Renderer.Statistics.Textures));

        model.Destroy();
        // The freeing may take up to two draws before the counts are read.
        h.Draw();
        h.Draw();

        // Only the model's own mesh and its texture are gone; the shared mesh remains for the node
        // still in the scene.
        Assert.Equal((1, 0), (h.Renderer.Statistics.Meshes, h.Renderer.Statistics.Textures));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_large_picture_goes_up_over_a_few_frames_and_shows_once_every_mipmap_level_is_there(bool rendererShownBefore)
    {
        (Texture2D Picture, Color[] Pixels) Draw(Texture2D? texture, int draws)
        {
            // Each call uses a harness of its own, so the upload starts from nothing and one run
            // cannot profit from the one before.
            using var h = new RenderHarness(window);
            var material = Material("Diffuse", Color.White, rendererShownBefore ? null : texture);
            h.Add("near", TestMeshes.Quad(2f), material, new Vector3(-1.2f, 0, 0));
            // Far off, the quad covers a few pixels and samples one of the smallest levels.
            h.Add("far", TestMeshes.Quad(2f), material, new Vector3(20f, 0, 100f));
            // In this case the quads are drawn once without a texture and get the large one only
            // afterwards, so they are already on show when the upload begins.
            if (rendererShownBefore)
            {
                h.Draw();
                material.MainTexture = texture;
            }
            var (farX, farY) = h.PixelOf(new Vector3(20f, 0, 100f));
            var (nearX, nearY) = h.PixelOf(new Vector3(-1.2f, 0, 0));
            Texture2D picture = null!;
            // Just the last picture is kept: with 1 draw the upload has only begun, with 12 it has
            // to be finished.
            for (var i = 0; i < draws; i++) picture = h.Draw();
            return (picture, [Pixel(picture, nearX, nearY), Pixel(picture, farX, farY)]);
        }
        // The references use a 1x1 texture and none at all, at the same two pixels, so they hold
        // the same lighting and edge smoothing as the pictures compared with them.
        var green = Draw(new Texture2D(1, 1, Green), 1).Pixels;
        var white = Draw(null, 1).Pixels;
        // At four bytes a pixel this is 17.6 million bytes, large enough to be spread over several
        // frames.
        var large = new Texture2D(2100, 2100, Green);

        var first = Draw(large, 1);
        var later = Draw(large, 12);

        PictureProbe.Check([first.Picture, later.Picture], () =>
        {
            for (var i = 0; i < 2; i++)
            {
                // A renderer already on show samples white meanwhile; a new one is left out until its picture is whole.
                ColorAssert.Near(rendererShownBefore ? white[i] : Color.Black, first.Pixels[i]);
                // Index 0 is the near quad and 1 the far one, which would show a missing small
                // mipmap level even if the full size were there.
                ColorAssert.Near(green[i], later.Pixels[i]);
            }
        });
    }

    [Fact]
    public void A_large_picture_that_changes_while_it_goes_up_is_sent_whole_at_once()
    {
        using var h = new RenderHarness(window);
        var camera = new Texture2D(2100, 2100, Red);
        h.Add("backdrop", TestMeshes.Quad(2f), Material("Diffuse", Color.White, camera), Vector3.Zero);
        // This draw starts the upload of the red pixels, so the change below comes while it is
        // under way.
        h.Draw();

        // Carrying on after the change would mix old red rows with new green ones, and starting to
        // spread again could put off a picture that changes every frame for good.
        camera.SetPixelData(new Texture2D(2100, 2100, Green).RawPixels);
        // One draw has to be enough to show the new pixels.
        var picture = h.Draw();

        PictureProbe.Check(picture, () => ColorAssert.Near(Display.Of(Green), Pixel(picture, OffscreenWindow.Width / 2, OffscreenWindow.Height / 2)));
    }

    [Fact]
    public void A_changed_mesh_and_texture_are_sent_again()
    {
        using var h = new RenderHarness(window);
        var texture = new Texture2D(1, 1, Red);
        var mesh = TestMeshes.Quad(0.5f);
        h.Add("quad", mesh, Material("Diffuse", Color.White, texture), Vector3.Zero);
        h.Draw();

        // Both changes are made in place on objects the renderer has already sent, so it has to
        // notice them by itself.
        texture.SetPixelData([0, 255, 0, 255]);
        mesh.Vertices = TestMeshes.Quad(4f).Vertices;
        var picture = h.Draw();

        // The pixel is 50 to the left of the centre, beside the small quad but inside the enlarged
        // one. Green there needs the new vertices and the new texture together.
        PictureProbe.Check(picture, () => ColorAssert.Near(Display.Of(Green), Pixel(picture, OffscreenWindow.Width / 2 - 50, OffscreenWindow.Height / 2)));
    }

    [Fact]
    public void A_requested_screen_capture_is_written_as_the_frame_was_drawn()
    {
        using var h = new RenderHarness(window);
        var folder = Directory.CreateTempSubdirectory("halvardo-gl-capture-").FullName;
        try
        {
            h.Add("quad", TestMeshes.Quad(2f), Material("Diffuse", Green), Vector3.Zero);
            // The capture is asked for before the draw it should show, and the file is read as
            // soon as Draw returns, so it must be complete by then.
            h.Scene.ScreenCapture.CaptureScreenshot(Path.Combine(folder, "screen.png"));

            h.Draw();

            var saved = Texture2D.Decode(File.ReadAllBytes(Path.Combine(folder, "screen.png")));
            PictureProbe.Check(saved, () =>
            {
                Assert.Equal((OffscreenWindow.Width, OffscreenWindow.Height), (saved.Width, saved.Height));
                ColorAssert.Near(Display.Of(Green), Pixel(saved, OffscreenWindow.Width / 2, OffscreenWindow.Height / 2));
                // The corner shows the background, so the file holds the whole window and not only
                // the quad.
                ColorAssert.Near(Color.Black, Pixel(saved, 2, 2));
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>
/// Measures managed memory allocated by drawing. The frames go straight to Renderer.Render because
/// the harness's Draw also hands back a picture, which would count as an allocation.
/// </summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class GlRendererAllocationTests(OffscreenWindow window)
{
    [Fact]
    public void A_steady_frame_with_shadows_a_ground_shadow_transparency_and_two_cameras_allocates_nothing()
    {
        using var h = new RenderHarness(window);
        var sun = new SceneNode("sun") { LocalEulerAngles = new Vector3(50, 30, 0) };
        sun.AddComponent(new Light { CastsShadows = true });
        h.Scene.Add(sun);
        var lamp = new SceneNode("lamp") { LocalPosition = new Vector3(0, 2, -2) };
        lamp.AddComponent(new Light { Kind = LightKind.Point, Range = 6 });
        h.Scene.Add(lamp);
        var ground = new SceneNode("ground");
        ground.AddComponent(new GroundShadow { ShowsGrid = true });
        h.Scene.Add(ground);
        h.Add("cube", TestMeshes.Cube(), Material("Specular", new Color(1, 0, 0), new Texture2D(2, 2, Color.White)), Vector3.Zero, parent: ground);
        h.Add("glass", TestMeshes.Quad(), Material("Transparent/Diffuse", new Color(0, 0, 1, 0.5f)), new Vector3(0, 0, -1));
        var second = new SceneNode("second camera") { LocalPosition = new Vector3(3, 0, -5) };
        second.AddComponent(new Camera { TargetTexture = new RenderTexture(32, 32) });
        h.Scene.Add(second);
        // The hook is made once, outside the measured frames, so that it adds nothing to them.
        Action<SceneNode> noHook = _ => { };
        // Enough frames for the runtime to settle its first-call work (lazy statics, tiered code), which is not the drawing's.
        for (var i = 0; i < 40; i++) h.Renderer.Render(h.Scene, noHook);

        // The bytes are measured over ten frames at a time, so even an allocation in only some of
        // the frames shows up.
        Assert.Equal(0, SteadyAllocation.LeastBytes(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                // The camera turns by 5 degrees a frame, so culling and sorting have new work and
                // the result is not that of a picture left standing.
                h.CameraNode.RotateAround(Vector3.Zero, Vector3.UnitY, 5f);
                h.Renderer.Render(h.Scene, noHook);
            }
        }));
    }

    [Fact]
    public void Frames_of_a_screen_without_3d_allocate_nothing_whether_they_draw_it_or_leave_it_on_show()
    {
        using var h = new RenderHarness(window);
        // The camera neither clears nor has a mesh to draw, which leaves the canvas as the only
        // content.
        h.Camera.ClearsColor = false;
        var canvas = h.Scene.AddCanvas();
        var panel = canvas.Add<Image>(new PixelRect(10, 10, 100, 60), i => i.CornerRadius = 8);
        canvas.Add<Text>(new PixelRect(10, 80, 200, 40), t => t.Content = "Steady");
        Action<SceneNode> noHook = _ => { };
        var drawn = 0;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Every other frame changes the panel and is drawn; the one after it is left on show.
                if (i % 2 == 0) panel.Color = i % 4 == 0 ? new Color(1, 0, 0) : new Color(0, 0, 1);
                h.Renderer.Render(h.Scene, noHook);
                if (h.Renderer.DrewScreen) drawn++;
            }
        }
        // The counts are multiples of 4, so a run ends on blue and the next begins with red.
        // Otherwise the first frame of the measured run could set the colour already shown and not
        // be drawn.
        Frames(40);

        drawn = 0;
        // The counter covers the current thread alone, so work on other threads does not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(20);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Half of the 20 frames change the panel. Exactly 10 drawn proves that both kinds of frame
        // were measured.
        Assert.Equal(10, drawn);
    }
}

[Collection(OffscreenWindowCollection.Name)]
public sealed class PictureQualityTests(OffscreenWindow window)
{
    [Fact]
    public void A_cube_turned_from_every_light_still_shows_its_shape_in_the_studio_environment()
    {
        using var h = new RenderHarness(window);
        h.Scene.RenderSettings.Environment = AmbientEnvironment.Studio;
        // From above and in front, the camera sees the top and two sides of the cube at once.
        h.CameraNode.LocalPosition = new Vector3(0, 2.5f, -4);
        h.CameraNode.LookAt(Vector3.Zero, Vector3.UnitY);
        var cube = h.Add("cube", TestMeshes.Cube(), Material("Diffuse", new Color(0.6f, 0.6f, 0.6f)), Vector3.Zero);
        // At 30 degrees the two visible sides stand at different angles to the environment; at 45
        // they would be symmetric to the camera.
        cube.LocalEulerAngles = new Vector3(0, 30, 0);

        var picture = h.Draw();

        float Brightness(Vector3 point)
        {
            var (x, y) = h.PixelOf(point);
            // Material and light are close to grey, so one channel serves as the brightness.
            return Pixel(picture, x, y).G;
        }
        PictureProbe.Check(picture, () =>
        {
            var top = Brightness(new Vector3(0, 0.5f, 0));
            // The centres of the side faces are given in the cube's own space and turned with it.
            // The top's centre lies on the axis of the turn and needs no transform.
            var left = Brightness(Vector3.Transform(new Vector3(0, 0, -0.5f), cube.LocalToWorld));
            var right = Brightness(Vector3.Transform(new Vector3(0.5f, 0, 0), cube.LocalToWorld));
            // Light from everywhere: no face is near black, and the faces differ, so the shape reads.
            Assert.All((float[])[top, left, right], b => Assert.True(b > 0.25f, $"top {top}, left {left}, right {right}"));
            // The top must lead both sides by 0.03, and the sides must differ by 0.02, whichever
            // of them is the brighter.
            Assert.True(top > left + 0.03f && top > right + 0.03f && MathF.Abs(left - right) > 0.02f, $"top {top}, left {left}, right {right}");
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Edges_are_antialiased_on_the_screen_and_in_render_textures(bool renderTexture)
    {
        using var h = new RenderHarness(window);
        var quad = h.Add("tilted", TestMeshes.Quad(2f), Material("Diffuse", Color.White), Vector3.Zero);
        quad.LocalEulerAngles = new Vector3(0, 0, 20);
        Texture2D picture;
        if (renderTexture)
        {
            // The texture is as large as the window, so the same number of edge pixels can be
            // expected in both cases.
            var target = new RenderTexture(OffscreenWindow.Width, OffscreenWindow.Height);
            h.Camera.TargetTexture = target;
            // Draw returns the window's picture, which this camera no longer draws into, so its
            // target is read from the camera's own hook.
            var reader = h.CameraNode.AddComponent(new ReadTarget());
            h.Draw();
            picture = reader.Picture!;
        }
        else
        {
            picture = h.Draw();
        }

        // A straight hard edge gives only black and white; a smoothed one, greys between them.
        PictureProbe.Check(picture, () =>
        {
            // The bounds leave out near black and near white, so only pixels that the edge covers
            // in part are counted.
            var greys = picture.GetPixels().Count(p => p.G > 0.1f && p.G < 0.8f);
            Assert.True(greys > 100, $"{greys} grey pixels along the edges");
        });
    }

    /// <summary>
    /// Has to be on the camera's node, since it reads with that camera's size right after it has
    /// drawn; Picture is null before that.
    /// </summary>
    private sealed class ReadTarget : Component
    {
        public Texture2D? Picture { get; private set; }

        protected override void OnPostRender()
        {
            var camera = GetComponent<Camera>()!;
            Picture = new Texture2D(camera.PixelWidth, camera.PixelHeight);
            Scene.Renderer!.ReadPixels(new PixelRect(0, 0, camera.PixelWidth, camera.PixelHeight), Picture, 0, 0);
        }
    }
}
