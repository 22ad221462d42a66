using System.Diagnostics;
using System.Numerics;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using static Halvardo.Platform.Desktop.Tests.Rendering.RenderHarness;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

/// <summary>A model too large to send in one frame appears whole, in one frame, with its shadows.</summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class HeldBackRenderersTests(OffscreenWindow window)
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);

    [Fact]
    public void A_large_mesh_and_the_other_parts_of_its_model_show_together_once_the_mesh_is_on_the_gpu()
    {
        using var h = new RenderHarness(window);
        var model = new SceneNode("model");
        h.Scene.Add(model);
        h.Add("large part", TestMeshes.Grid(2f, 200), Material("Diffuse", Green), new Vector3(-1.2f, 0, 0), model);
        h.Add("small part", TestMeshes.Quad(2f), Material("Diffuse", Red), new Vector3(1.2f, 0, 0), model);
        var (largeX, largeY) = h.PixelOf(new Vector3(-1.2f, 0, 0));
        var (smallX, smallY) = h.PixelOf(new Vector3(1.2f, 0, 0));

        var frames = DrawWhileWaiting(h, picture => (Picture: picture, h.Renderer.Statistics.DrawCalls));

        PictureProbe.Check([.. frames.Select(f => f.Picture)], () =>
        {
            Assert.True(frames.Count > 1, "the large mesh was made ready in the frame that first drew it");
            Assert.All(frames.SkipLast(1), frame =>
            {
                Assert.Equal(0, frame.DrawCalls);
                ColorAssert.Near(Color.Black, Pixel(frame.Picture, largeX, largeY));
                ColorAssert.Near(Color.Black, Pixel(frame.Picture, smallX, smallY));
            });
            var shown = frames[^1];
            Assert.Equal(2, shown.DrawCalls);
            ColorAssert.Near(Display.Of(Green), Pixel(shown.Picture, largeX, largeY));
            ColorAssert.Near(Display.Of(Red), Pixel(shown.Picture, smallX, smallY));
        });
    }

    [Fact]
    public void A_model_of_many_parts_sent_over_several_frames_shows_them_all_in_one()
    {
        using var h = new RenderHarness(window);
        var model = new SceneNode("model");
        h.Scene.Add(model);
        // Twelve parts of 70 000 vertices and corners each, every one sent at once, more than a frame sends.
        for (var i = 0; i < 12; i++)
            h.Add($"part {i}", TestMeshes.Grid(0.3f, 100), Material("Diffuse", Green), new Vector3(-1.65f + 0.3f * i, 0, 0), model);

        var frames = DrawWhileWaiting(h, _ => h.Renderer.Statistics.DrawCalls);

        Assert.True(frames.Count > 1, "all the parts were sent in one frame");
        Assert.All(frames.SkipLast(1), drawCalls => Assert.Equal(0, drawCalls));
        Assert.Equal(12, frames[^1]);
    }

    [Fact]
    public void A_model_that_waited_appears_in_one_frame_as_it_then_stays_its_shadows_with_it_and_none_before()
    {
        var load = LoadOnGround(UnseenShare.Paced());

        PictureProbe.Check([load.Empty, .. load.Frames, load.Settled], () =>
        {
            // Sent on a worker, then frames for the shadow map and the ground's pictures, all unseen.
            Assert.True(load.Frames.Count >= 4, $"shown in frame {load.Frames.Count}");
            Assert.All(load.Frames.SkipLast(1), hidden => Assert.Equal(load.Empty.GetPixels(), hidden.GetPixels()));
            Assert.NotEqual(load.Empty.GetPixels(), load.Settled.GetPixels());
            Assert.Equal(load.Settled.GetPixels(), load.Frames[^1].GetPixels());
        });
    }

    [Fact]
    public void First_shadow_passes_drawn_in_shares_over_many_frames_show_what_passes_drawn_at_once_show()
    {
        var atOnce = LoadOnGround(UnseenShare.Fixed(100_000));
        // The wall's 80 000 triangles in shares of 3 000: the shadow map and the contact picture take 27 frames each.
        var inShares = LoadOnGround(UnseenShare.Fixed(3_000));

        PictureProbe.Check([atOnce.Settled, inShares.Settled, .. inShares.Frames], () =>
        {
            Assert.True(inShares.Frames.Count > 54, $"shown in frame {inShares.Frames.Count}");
            Assert.All(inShares.Frames.SkipLast(1), hidden => Assert.Equal(inShares.Empty.GetPixels(), hidden.GetPixels()));
            Assert.Equal(atOnce.Settled.GetPixels(), inShares.Frames[^1].GetPixels());
            Assert.Equal(atOnce.Settled.GetPixels(), inShares.Settled.GetPixels());
        });
    }

    /// <summary>
    /// A wall too large to send in one frame placed on the ground under a shadow-casting sun: the picture before it,
    /// each frame until it shows, and a few frames later.
    /// </summary>
    private (Texture2D Empty, List<Texture2D> Frames, Texture2D Settled) LoadOnGround(UnseenShare share)
    {
        using var h = new RenderHarness(window, share);
        // A light backdrop, which the ground's shade darkens.
        h.Camera.ClearColor = new Color(0.8f, 0.8f, 0.8f);
        h.Scene.RenderSettings.Environment = AmbientEnvironment.Uniform(new Color(0.3f, 0.3f, 0.3f));
        h.CameraNode.LocalPosition = new Vector3(0, 3, -6);
        h.CameraNode.LookAt(new Vector3(0, 0.5f, 0), Vector3.UnitY);
        var sun = new SceneNode("sun") { LocalEulerAngles = new Vector3(35, 75, 0) };
        sun.AddComponent(new Light { Color = new Color(0.7f, 0.7f, 0.7f), CastsShadows = true });
        h.Scene.Add(sun);
        var ground = new SceneNode("ground");
        ground.AddComponent(new GroundShadow());
        h.Scene.Add(ground);
        var empty = h.Draw();
        h.Add("wall", TestMeshes.Grid(2f, 200), Material("Diffuse", Color.White), new Vector3(0, 1, 0), ground);

        var frames = DrawWhileWaiting(h, picture => picture);
        var settled = Enumerable.Range(0, 3).Select(_ => h.Draw()).Last();
        return (empty, frames, settled);
    }

    /// <summary>Draws until the renderer no longer holds anything back, taking what each frame shows.</summary>
    private static List<T> DrawWhileWaiting<T>(RenderHarness h, Func<Texture2D, T> take)
    {
        var frames = new List<T>();
        var clock = Stopwatch.StartNew();
        do
        {
            frames.Add(take(h.Draw()));
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the model never showed");
        }
        while (h.Renderer.HasRenderersWaiting);
        return frames;
    }
}
