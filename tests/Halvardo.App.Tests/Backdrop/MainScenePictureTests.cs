/*
 * Judges the main scene's light and shadow by the pixels it draws. One test runs the application
 * from its command line to a screenshot and looks for grey shade on a white backdrop; the other
 * renders in its own window and compares pictures at three intensities. Both count pixels against
 * generous thresholds rather than comparing with a stored picture, so small differences between
 * renderers do not matter.
 */
using System.Numerics;
using Halvardo.App.Backdrop;
using Halvardo.App.Scenes;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;

namespace Halvardo.App.Tests.Backdrop;

/// <summary>What the main scene's lighting and ground shadow do to the picture, drawn on SDL's offscreen driver.</summary>
[Collection(ProcessWideState.Name)]
public sealed class MainScenePictureTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_model_over_a_white_camera_picture_darkens_the_ground_under_it_and_leaves_the_rest_white()
    {
        // A purely white backdrop means that a grey pixel in the region examined can be put down
        // to shading.
        var white = Path.Join(folder.Path, "white.png");
        File.WriteAllBytes(white, ImageEncoding.EncodePng(new Texture2D(64, 48, Color.White)));
        var placed = Path.Join(folder.Path, "placed.png");

        var run = Halvardo.Run("--data-dir", Path.Join(folder.Path, "data"), "--camera-image", white, "--pick", "Chair", "--screenshot", placed);

        Assert.True(run.ExitCode == 0, run.Error);
        var picture = Texture2D.Decode(File.ReadAllBytes(placed));
        PictureProbe.Check(picture, () =>
        {
            var pixels = picture.GetPixels();
            // Pixels lie row by row, so a row's start is y times the width.
            Color At(int x, int y) => pixels[y * picture.Width + x];
            // Nearly equal channels tell shade on white from the coloured parts of the chair.
            static bool Grey(Color c) => MathF.Abs(c.R - c.G) < 0.02f && MathF.Abs(c.G - c.B) < 0.02f;
            // Below the seat, between the toolbar and the chair's middle: the white picture, shaded grey where the chair stands.
            int shaded = 0, clear = 0;
            for (var y = 120; y < 300; y++)
            {
                for (var x = 300; x < 980; x++)
                {
                    var c = At(x, y);
                    // Exact white counts as clear and grey below 0.9 as shaded; the faint greys
                    // between them count as neither, so soft edges sway neither total.
                    if (c == Color.White) clear++;
                    else if (Grey(c) && c.R < 0.9f) shaded++;
                }
            }
            // The region holds 680 × 180 = 122,400 pixels, so about 2.5 per cent must be shaded
            // and a quarter white. The second bound catches a shadow that spreads over everything.
            Assert.True(shaded > 3000 && clear > 30000, $"{shaded} shaded pixels, {clear} white ones");
            // Beside the chair, out of the shade's reach, the picture is untouched.
            Assert.All((Color[])[At(120, 400), At(1160, 400), At(200, 150), At(1080, 150)], c => Assert.Equal(Color.White, c));
        });
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void The_light_panel_s_intensity_changes_the_picture_at_every_angle(float angle)
    {
        // These are disposed in reverse order, so the renderer goes while its window's context is
        // still current.
        using var window = new DesktopWindow("Halvardo tests", 640, 400);
        using var current = window.MakeCurrent();
        using var renderer = new GlRenderer(window.Gl);
        var scene = new Scene(renderer, new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        scene.Screen.Resize(640, 400, 1f, new PixelRect(0, 0, 640, 400));
        var parts = MainScene.Build(scene, new Uri(Path.Join(folder.Path, "no catalogue") + "/").AbsoluteUri);
        // Closed so that the panel does not cover part of the model being measured.
        parts.MenuPanel.ActiveSelf = false;
        // The mesh stands on y = 0, so scaling it from its node's origin keeps its base on the
        // ground: it reaches from 0 to 1.2.
        var box = new SceneNode("Box") { LocalScale = new Vector3(1.2f) };
        box.AddComponent(new MeshRenderer { Mesh = Box(), Materials = [new Material(ShaderRegistry.Find("Diffuse")) { Color = new Color(0.7f, 0.6f, 0.5f) }] });
        box.SetParent(parts.Anchor);
        var light = scene.FindComponent<LightSettings>()!;
        light.OnAngleSettingChanged(angle);

        // Sets the intensity, draws one frame and reads it back, in that order; reading before the
        // frame would return the previous intensity's picture.
        Texture2D Picture(float intensity)
        {
            light.OnIntensitySettingChanged(intensity);
            scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
            return renderer.ReadScreen();
        }
        var darkPicture = Picture(0f);
        var middlePicture = Picture(1f);
        var brightPicture = Picture(2f);

        var (dark, middle, bright) = (darkPicture.GetPixels(), middlePicture.GetPixels(), brightPicture.GetPixels());
        // Counts the pixels whose red, green and blue together differ by more than 0.06: a change
        // of 0.03 in each channel sums to 0.09 and counts, one of 0.01 does not.
        static int Changed(Color[] a, Color[] b) => a.Where((p, i) => MathF.Abs(p.R + p.G + p.B - b[i].R - b[i].G - b[i].B) > 0.06f).Count();
        PictureProbe.Check([darkPicture, middlePicture, brightPicture], () =>
            Assert.True(Changed(dark, middle) > 400 && Changed(middle, bright) > 400, $"0 to 1: {Changed(dark, middle)} pixels, 1 to 2: {Changed(middle, bright)}"));
    }

    /// <summary>
    /// Builds a cube of side 1 centred over the origin with its base at y = 0. Each face has four
    /// vertices of its own, 24 in all, so the recalculated normals stay flat instead of being
    /// averaged around the corners.
    /// </summary>
    private static Mesh Box()
    {
        var mesh = new Mesh();
        var corners = new List<Vector3>();
        var indices = new List<int>();
        foreach (var axis in (Vector3[])[Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ])
        {
            foreach (var sign in (float[])[1f, -1f])
            {
                var n = axis * sign;
                // Shifting the components round gives an axis at right angles to the normal: (1,
                // 0, 0) becomes (0, 0, 1), and the cross product then gives (0, -1, 0) for the
                // other edge.
                var u = new Vector3(n.Y, n.Z, n.X);
                var v = Vector3.Cross(n, u);
                // Taken before the corners are added, so the face's indices start at its own first
                // vertex: 0, 4, 8 and so on.
                var first = corners.Count;
                corners.AddRange([(n - u - v) * 0.5f + Vector3.UnitY * 0.5f, (n - u + v) * 0.5f + Vector3.UnitY * 0.5f, (n + u + v) * 0.5f + Vector3.UnitY * 0.5f, (n + u - v) * 0.5f + Vector3.UnitY * 0.5f]);
                // Two triangles share the diagonal from the first corner to the third, both wound
                // the same way about the outward normal. Swapping two indices would turn a
                // triangle's front inwards.
                indices.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
            }
        }
        mesh.Vertices = [.. corners];
        mesh.SetTriangles([.. indices], 0);
        // Normals are computed from the vertices and triangles, so both must be set first.
        mesh.RecalculateNormals();
        return mesh;
    }
}
