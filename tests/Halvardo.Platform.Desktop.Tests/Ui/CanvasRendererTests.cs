/*
 * Draws small scenes through CanvasDrawing into a shared window and compares the pixels read back
 * with values worked out by hand. Where one pass is enough, a test calls Overlays, which takes the
 * background colour and returns the picture. Tests about backdrops, or about the GL state around
 * the drawing, call Clear, DrawBackdrops or DrawOverlays and Picture.Read themselves, in that
 * order. Coordinates count from the window's bottom left. Assertions mostly run inside
 * PictureProbe.Check, which is handed the pictures they judge.
 */
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using Silk.NET.OpenGL;
using Image = Halvardo.Platform.Ui.Image;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, so the tests here take turns with the
/// window's GL context. State set on it outlasts a test unless something sets it back.
/// </summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class CanvasRendererTests(OffscreenWindow fixture)
{
    private const int Width = OffscreenWindow.Width;
    private const int Height = OffscreenWindow.Height;
    private static readonly (byte, byte, byte) Black = (0, 0, 0);
    private static readonly (byte, byte, byte) White = (255, 255, 255);

    [Fact]
    public void An_image_fills_its_rectangle_from_the_bottom_left_with_its_colour_and_crisp_edges()
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        scene.AddCanvas().Add<Image>(new PixelRect(20, 30, 100, 50), i => i.Color = new Color(0.2f, 0.4f, 0.8f));

        var picture = drawing.Overlays(scene, Color.Black);

        PictureProbe.Check(picture.ToTexture(), () =>
        {
            Assert.Equal((51, 102, 204), picture.At(70, 55));
            // The two counts together cover the whole window: pixels 20 to 119 across and 30 to 79
            // up have the colour, the rest stay black. A part-covered edge pixel would fail one of
            // them.
            Assert.Equal(0, picture.CountDifferent((51, 102, 204), new PixelRect(20, 30, 100, 50), inside: true));
            Assert.Equal(0, picture.CountDifferent(Black, new PixelRect(20, 30, 100, 50), inside: false));
        });
    }

    [Fact]
    public void An_element_shown_twice_its_size_keeps_crisp_edges_on_whole_pixels()
    {
        const float scale = 2f;
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        // The element is 40 by 20 in its own units and fills 80 by 40 pixels once scaled.
        // Smoothing measured in its own units would spread over two screen pixels and break the
        // counts below.
        var image = scene.AddCanvas().Add<Image>(new PixelRect(20, 30, 80 / scale, 40 / scale), i => i.Color = new Color(0.2f, 0.4f, 0.8f));
        image.Node.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);

        var picture = drawing.Overlays(scene, Color.Black);

        // Seen at another scale, the edge is still smoothed over one screen pixel: one on a whole pixel leaves none part-covered.
        PictureProbe.Check(picture.ToTexture(), () =>
        {
            Assert.Equal(0, picture.CountDifferent((51, 102, 204), new PixelRect(20, 30, 80, 40), inside: true));
            Assert.Equal(0, picture.CountDifferent(Black, new PixelRect(20, 30, 80, 40), inside: false));
        });
    }

    /// <summary>
    /// White over black gives alpha times 255: 0.5 makes 127.5 and 0.25 makes 63.75, hence 128 and
    /// 64.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.25f, 64)]
    public void A_translucent_colour_blends_over_what_is_below_by_its_alpha(float alpha, int grey)
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        scene.AddCanvas().Add<Image>(new PixelRect(0, 0, 100, 100), i => i.Color = new Color(1, 1, 1, alpha));

        var picture = drawing.Overlays(scene, Color.Black);

        PictureProbe.Check(picture.ToTexture(), () =>
        {
            var (r, g, b) = picture.At(50, 50);
            // One step either way allows for rounding when the blend is stored as a byte.
            Assert.InRange(r, grey - 1, grey + 1);
            Assert.Equal((r, r), (g, b));
        });
    }

    [Fact]
    public void Rounded_corners_leave_the_corner_clear_and_smooth_the_arc()
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        scene.AddCanvas().Add<Image>(new PixelRect(100, 50, 100, 100), i => i.CornerRadius = 20);

        var picture = drawing.Overlays(scene, Color.Black);

        PictureProbe.Check(picture.ToTexture(), () =>
        {
            // Opposite corner pixels. The centre of pixel (100, 50) is about 27.6 from the arc's
            // centre at (120, 70), well beyond the radius of 20.
            Assert.Equal(Black, picture.At(100, 50));
            Assert.Equal(Black, picture.At(199, 149));
            Assert.Equal(White, picture.At(150, 50));
            Assert.Equal(White, picture.At(100, 100));
            // This pixel's centre is about 17.7 from the arc's centre, so it is inside the curve
            // by more than the smoothing reaches.
            Assert.Equal(White, picture.At(107, 57));
            // Counts part-covered pixels in the lower left corner's 20 by 20 square. The quarter
            // arc is about 31 pixels long, so a hard edge falls below the range and a wide blur
            // above it.
            var between = 0;
            for (var y = 50; y < 70; y++)
            {
                for (var x = 100; x < 120; x++)
                {
                    if (picture.At(x, y).R is > 0 and < 255) between++;
                }
            }
            Assert.InRange(between, 10, 60);
        });
    }

    [Fact]
    public void A_label_draws_text_pixels_in_its_rectangle_and_none_outside()
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        var area = new PixelRect(10, 20, 300, 60);
        scene.AddCanvas().Add<Text>(area, t =>
        {
            t.Content = "Halvardo viewer: AVAWAY 0123 jgpq";
            t.FontSize = 22;
            t.Color = Color.Black;
        });

        var picture = drawing.Overlays(scene, Color.White);

        PictureProbe.Check(picture.ToTexture(), () =>
        {
            Assert.Equal(0, picture.CountDifferent(White, area, inside: false));
            // The rectangle holds 18,000 pixels. The lower bound catches missing text, the upper
            // one glyphs drawn as filled boxes.
            Assert.InRange(picture.CountDifferent(White, area, inside: true), 800, 10_000);
            var dark = 0;
            for (var y = 20; y < 80; y++)
            {
                for (var x = 10; x < 310; x++)
                {
                    if (picture.At(x, y) == Black) dark++;
                }
            }
            Assert.True(dark > 200, $"only {dark} fully dark pixels: the glyphs are blurred");
        });
    }

    [Fact]
    public void Text_stays_right_when_a_later_label_grows_the_glyph_page_in_the_same_frame()
    {
        using var drawing = new CanvasDrawing(fixture);
        var area = new PixelRect(10, 150, 200, 40);
        // Draws the small label, with or without the large one after it. Each call loads a font of
        // its own, so that the glyph page starts at its first size; a shared font would keep the
        // growth from an earlier call.
        Picture Draw(bool withLargeLabel)
        {
            var font = new Font(File.ReadAllBytes(new FontConfigLocator().Locate()), "fresh");
            var scene = UiScene.OfSize(Width, Height);
            var canvas = scene.AddCanvas();
            canvas.Add<Text>(area, t => (t.Content, t.Font, t.FontSize) = ("Small label", font, 18));
            // The large label lies wholly below the window, from -400 to -200, so it adds glyphs
            // to the page without touching a pixel of the picture.
            if (withLargeLabel)
                canvas.Add<Text>(new PixelRect(0, -400, 4000, 200), t => (t.Content, t.Font, t.FontSize) = ("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz", font, 72));
            var picture = drawing.Overlays(scene, Color.White);
            // Proves that the page doubled in one drawing and kept its size in the other; without
            // this the comparison below could pass with no growth at all.
            Assert.Equal(withLargeLabel ? GlyphAtlas.FirstPageSize * 2 : GlyphAtlas.FirstPageSize, font.Atlas.Pages[0].Width);
            return picture;
        }

        var alone = Draw(withLargeLabel: false);
        var withGrowth = Draw(withLargeLabel: true);

        PictureProbe.Check([alone.ToTexture(), withGrowth.ToTexture()], () =>
        {
            // Texture coordinates still reckoned for the smaller page would pick other parts of
            // the grown one, and the small label's pixels would change.
            for (var y = (int)area.Y; y < area.YMax; y++)
            {
                for (var x = (int)area.X; x < area.XMax; x++)
                    Assert.Equal(alone.At(x, y), withGrowth.At(x, y));
            }
        });
    }

    [Fact]
    public void A_texture_shows_its_bottom_row_at_the_bottom()
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        // The first row, red and green, belongs at the bottom; blue and yellow go above it.
        byte[] pixels =
        [
            255, 0, 0, 255, 0, 255, 0, 255,
            0, 0, 255, 255, 255, 255, 0, 255,
        ];
        scene.AddCanvas().Add<Image>(new PixelRect(0, 0, 100, 100), i => i.Texture = new Texture2D(2, 2, pixels));

        var picture = drawing.Overlays(scene, Color.Black);

        PictureProbe.Check(picture.ToTexture(), () =>
        {
            // The texel centres fall at 25 and 75 pixels. Points at 10 and 90 lie outside them, so
            // clamped sampling gives a pure colour even with a blending filter.
            Assert.Equal([(255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 0)],
                new[] { picture.At(10, 10), picture.At(90, 10), picture.At(10, 90), picture.At(90, 90) });
        });
    }

    [Fact]
    public void Backdrops_and_overlays_draw_apart_and_layers_decide_what_is_on_top()
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        // Green and blue overlap from 40 to 60 on both axes. Green must win at (50, 50) by its
        // layer, although blue has the higher order and is added later. The red backdrop comes
        // last to show that adding order does not lift it above the overlays.
        scene.AddCanvas(c => c.SortingLayerName = SortingLayers.Ui).Add<Image>(new PixelRect(40, 40, 40, 40), i => i.Color = new Color(0, 1, 0));
        scene.AddCanvas(c => c.OrderInLayer = 10).Add<Image>(new PixelRect(20, 20, 40, 40), i => i.Color = new Color(0, 0, 1));
        scene.AddCanvas(c => c.IsBackdrop = true).Add<Image>(new PixelRect(0, 0, Width, Height), i => i.Color = new Color(1, 0, 0));

        drawing.Clear(Color.Black);
        drawing.DrawBackdrops(scene);
        // Reading between the two passes shows the backdrop on its own, before the overlays go on
        // top of the same frame.
        var backdrop = Picture.Read(drawing.Gl, Width, Height);
        drawing.DrawOverlays(scene);
        var both = Picture.Read(drawing.Gl, Width, Height);

        PictureProbe.Check([backdrop.ToTexture(), both.ToTexture()], () =>
        {
            Assert.Equal(((255, 0, 0), (255, 0, 0)), (backdrop.At(30, 30), backdrop.At(50, 50)));
            Assert.Equal(((255, 0, 0), (0, 0, 255), (0, 255, 0)), (both.At(10, 10), both.At(30, 30), both.At(50, 50)));
        });
    }

    [Fact]
    public void An_opaque_backdrop_over_the_whole_window_is_drawn_as_the_clear_with_its_exact_colour()
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        var backdrop = scene.AddCanvas(c => c.IsBackdrop = true);
        backdrop.Add<Image>(new PixelRect(0, 0, Width, Height), i => i.Color = new Color(0.2f, 0.4f, 0.6f));
        // Covers the left half alone, so the right half shows the backdrop's own colour and the
        // left half a blend over it.
        backdrop.Add<Image>(new PixelRect(0, 0, Width / 2, Height), i => i.Color = new Color(1, 1, 1, 0.5f));

        // Green belongs to neither image, so a part the backdrop failed to cover would stand out.
        drawing.Clear(new Color(0, 1, 0));
        drawing.DrawBackdrops(scene);
        var picture = Picture.Read(drawing.Gl, Width, Height);

        Assert.Equal(0, picture.CountDifferent((51, 102, 153), new PixelRect(Width / 2, 0, Width / 2, Height), inside: true));
        // Half white over (51, 102, 153) gives (153, 178.5, 204); the ranges leave room for
        // rounding.
        var (r, g, b) = picture.At(10, 10);
        Assert.InRange(r, 152, 154);
        Assert.InRange(g, 178, 179);
        Assert.InRange(b, 203, 205);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gradient_over_the_whole_window_fades_row_by_row_without_seams_and_hides_what_is_under_it(bool asBackdrop)
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        var canvas = scene.AddCanvas(c => c.IsBackdrop = asBackdrop);
        // Must end up wholly hidden. Red showing through would make R differ from G and B, which
        // the row check below refuses.
        canvas.Add<Image>(new PixelRect(0, 0, Width, Height), i => i.Color = new Color(1, 0, 0));
        // Bands on part pixels: a seam would show the red below or a row out of step with its neighbours.
        canvas.Add<VerticalGradient>(new PixelRect(0, 0, Width, Height), g => g.Colors =
            [new Color(0f, 0f, 0f), new Color(0.2f, 0.2f, 0.2f), new Color(0.5f, 0.5f, 0.5f), new Color(0.6f, 0.6f, 0.6f), new Color(1f, 1f, 1f), new Color(0.8f, 0.8f, 0.8f), new Color(0.4f, 0.4f, 0.4f)]);

        drawing.Clear(new Color(0, 1, 0));
        if (asBackdrop) drawing.DrawBackdrops(scene);
        else drawing.DrawOverlays(scene);
        var picture = Picture.Read(drawing.Gl, Width, Height);

        PictureProbe.Check(picture.ToTexture(), () =>
        {
            // The leftmost column stands for its rows; the loop below holds the other columns to
            // it.
            var rows = Enumerable.Range(0, Height).Select(y => picture.At(0, y)).ToArray();
            // Triangles of other shapes may round a value the other way.
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++) Assert.InRange(picture.At(x, y).R - rows[y].R, -1, 1);
                Assert.Equal((rows[y].R, rows[y].R), (rows[y].G, rows[y].B));
            }
            // Up to the white stop two thirds of the way up, and down from it; each row near its neighbours' mean, a stop's
            // bend and rounding let it be off by up to four steps, a seam by far more.
            var peak = Array.FindIndex(rows, c => c.R == rows.Max(r => r.R));
            // The white stop is number 4 counting from 0 of seven evenly spaced ones, so it sits
            // 4/6 of the way up.
            Assert.InRange(peak, Height * 2 / 3 - 2, Height * 2 / 3 + 2);
            // The first colour is black and the last 0.4, or 102. Pixel centres lie half a row
            // inside the edges, so the end rows may be a little off those values.
            Assert.InRange(rows[0].R, 0, 3);
            Assert.InRange(rows[^1].R, 100, 106);
            for (var y = 1; y < Height - 1; y++)
                Assert.InRange(rows[y].R, (rows[y - 1].R + rows[y + 1].R) / 2f - 4f, (rows[y - 1].R + rows[y + 1].R) / 2f + 4f);
        });
    }

    [Fact]
    public void A_picture_over_the_whole_window_as_the_backdrop_shows_as_it_would_over_other_canvases()
    {
        // Shown larger than it is, and clamped at its edges as these tests upload it (the renderer's own pictures repeat).
        const int textureWidth = 16, textureHeight = 8;
        // The fixed seed gives the same noise in each run. Noise makes neighbouring texels differ,
        // so a small shift in sampling changes the picture.
        var random = new Random(textureWidth);
        var pixels = new byte[textureWidth * textureHeight * 4];
        random.NextBytes(pixels);
        // Every fourth byte is alpha. Made 255, it leaves the picture opaque, so nothing of the
        // clear colour blends in.
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        var texture = new Texture2D(textureWidth, textureHeight, pixels);
        using var drawing = new CanvasDrawing(fixture);
        // Draws the same texture over the whole window by either path, after the same clear, so
        // the path is the one thing that differs.
        Picture Drawn(bool asBackdrop)
        {
            var scene = UiScene.OfSize(Width, Height);
            scene.AddCanvas(c => c.IsBackdrop = asBackdrop).Add<Image>(new PixelRect(0, 0, Width, Height), i => i.Texture = texture);
            drawing.Clear(new Color(0, 1, 0));
            if (asBackdrop) drawing.DrawBackdrops(scene);
            else drawing.DrawOverlays(scene);
            return Picture.Read(drawing.Gl, Width, Height);
        }

        var cover = Drawn(asBackdrop: true);
        var overlay = Drawn(asBackdrop: false);

        // The window's edges show where a picture's sampling differs: its wrapping, its filter, its orientation.
        PictureProbe.Check([cover.ToTexture(), overlay.ToTexture()], () =>
            Assert.True(cover.ToTexture().RawPixels.SequenceEqual(overlay.ToTexture().RawPixels), "the backdrop differs from the overlay"));
    }

    [Fact]
    public void A_scroll_views_content_draws_only_inside_its_viewport()
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        var viewport = new PixelRect(60, 40, 200, 100);
        // A clear panel adds no colour, so what shows in the viewport comes from the rows alone.
        var panel = scene.AddCanvas().Add<Image>(viewport, i => i.Color = Color.Clear);
        var view = UiFactory.ScrollView(panel.Node, "list");
        // Hides the handle's parent and the handle with it; their pixels would otherwise spoil the
        // all-red check inside the viewport.
        view.ScrollbarHandle!.Node.Parent!.ActiveSelf = false;
        // Three rows of 80 make 240 of content for a viewport 100 high, which leaves more than
        // enough to scroll by 50.
        for (var i = 0; i < 3; i++) view.Content!.Node.Add<Image>(new PixelRect(0, 0, 0, 80), i => i.Color = new Color(1, 0, 0));
        // The viewport now spans 50 to 150 of the content: the last 30 of the first row and 70 of
        // the second. What sticks out above and below must be cut off.
        view.ScrollPosition = 50;

        var picture = drawing.Overlays(scene, Color.Black);

        PictureProbe.Check(picture.ToTexture(), () =>
        {
            Assert.Equal(0, picture.CountDifferent(Black, viewport, inside: false));
            Assert.Equal(0, picture.CountDifferent((255, 0, 0), viewport, inside: true));
        });
    }

    [Fact]
    public void It_sets_the_state_it_needs_and_leaves_depth_and_scissor_tests_off()
    {
        using var drawing = new CanvasDrawing(fixture);
        var gl = drawing.Gl;
        var scene = UiScene.OfSize(Width, Height);
        scene.AddCanvas().Add<Image>(new PixelRect(0, 0, 100, 100));
        // Must come before the state is spoilt: a GL clear obeys the scissor box and the colour
        // mask, so later it would leave old pixels behind.
        drawing.Clear(Color.Black);
        // Most of these settings would each spoil the picture if left as they are: no depth test
        // passes, both faces are culled, one pixel is open to drawing, no colour is written, and
        // the viewport is 10 by 10.
        gl.Enable(EnableCap.DepthTest);
        gl.DepthFunc(DepthFunction.Never);
        gl.DepthMask(false);
        gl.Enable(EnableCap.CullFace);
        gl.CullFace(TriangleFace.FrontAndBack);
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(0, 0, 1, 1);
        gl.Disable(EnableCap.Blend);
        gl.ColorMask(false, false, false, false);
        gl.Viewport(0, 0, 10, 10);

        drawing.DrawOverlays(scene);

        var picture = Picture.Read(gl, Width, Height);
        // The pixel is in the image but outside both the one-pixel scissor box and the small
        // viewport, so white there proves that both were replaced.
        PictureProbe.Check(picture.ToTexture(), () => Assert.Equal(White, picture.At(90, 90)));
        Assert.False(gl.IsEnabled(EnableCap.DepthTest));
        Assert.False(gl.IsEnabled(EnableCap.ScissorTest));
        // A depth clear writes nothing while this mask is off, so a later frame depends on it
        // being on again.
        Assert.True(gl.GetBoolean(GetPName.DepthWritemask));
        // Puts back GL's defaults for what this test changed and does not expect the renderer to
        // restore, since later tests share the context.
        gl.DepthFunc(DepthFunction.Less);
        gl.CullFace(TriangleFace.Back);
        gl.Disable(EnableCap.CullFace);
    }

    [Fact]
    public void A_steady_ui_draws_frame_after_frame_without_allocating()
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        var canvas = scene.AddCanvas();
        // A rounded panel, a textured image and a label of two lines put different kinds of
        // drawing under the measure.
        canvas.Add<Image>(new PixelRect(10, 10, 200, 120), i => i.CornerRadius = 16);
        canvas.Add<Image>(new PixelRect(20, 20, 40, 40), i => i.Texture = new Texture2D(4, 4, new Color(1, 0, 1)));
        canvas.Add<Text>(new PixelRect(20, 70, 180, 50), t => t.Content = "Steady\nlabel");
        // Runs the backdrop pass too, although the scene has no backdrop: a pass with nothing to
        // draw must not allocate either.
        void Frame()
        {
            drawing.DrawBackdrops(scene);
            drawing.DrawOverlays(scene);
        }
        // Enough frames for the runtime to settle its first-call work (lazy statics, tiered code), which is not the drawing's.
        for (var i = 0; i < 40; i++) Frame();

        // Twenty frames are measured at once, so an allocation made in just some of them can still
        // show.
        Assert.Equal(0, SteadyAllocation.LeastBytes(() =>
        {
            for (var i = 0; i < 20; i++) Frame();
        }));
    }
}
