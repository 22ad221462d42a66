/*
 * Checks the quads, colours, texture batches and clip rectangles that CanvasGeometry.Build writes
 * to a UiDrawList for a canvas. Each test builds a small scene of 800 × 600, runs Build and
 * compares the list with positions worked out by hand in screen pixels, with y upwards. A quad is
 * four vertices in a row, and a batch is a run of quads that share a texture and a clip. The
 * search for an opaque cover, the hit tests of clips and the memory use of repeated builds are
 * checked too.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class CanvasGeometryTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// Adds an element and then the image on it, and returns the image so that callers can go on to
    /// set its texture or reach its node. Without a layout the element keeps the default rectangle.
    /// </summary>
    private static Image AddImage(SceneNode parent, string name, Color color, Action<RectTransform>? layout = null)
    {
        var rect = parent.AddElement(name, layout);
        var image = rect.Node.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Uses a new list on each call, so two builds in one test cannot mix their quads.
    /// </summary>
    private static UiDrawList Build(Canvas canvas)
    {
        var list = new UiDrawList();
        CanvasGeometry.Build(canvas, list);
        return list;
    }

    /// <summary>
    /// Quad 1 is vertices 4 to 7. The corners run from bottom left to bottom right, top right and
    /// top left.
    /// </summary>
    private static Vector2[] Positions(UiDrawList list, int quad) =>
        list.Vertices.Slice(quad * 4, 4).ToArray().Select(v => v.Position).ToArray();

    [Fact]
    public void Elements_draw_in_tree_order_leaving_out_what_is_hidden_and_nested_canvases()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas();
        var panel = AddImage(canvas.Node, "panel", Red);
        // A child draws right after its parent and before the parent's next sibling, which puts
        // blue between red and green.
        AddImage(panel.Node, "inside panel", Blue);
        AddImage(canvas.Node, "inactive", Color.White).Node.ActiveSelf = false;
        AddImage(canvas.Node, "disabled", Color.White).Enabled = false;
        // Active and enabled, but with no opacity, so it must not cost a quad.
        AddImage(canvas.Node, "clear", Color.Clear);
        var nested = AddImage(canvas.Node, "nested canvas", Color.White).Node;
        // Makes the node a canvas of its own, which takes its own image out of the outer build as
        // well as the child below it.
        nested.AddComponent<Canvas>();
        AddImage(nested, "in nested canvas", Color.White);
        AddImage(canvas.Node, "last", Green);

        var list = Build(canvas);

        // Colours are packed with red in the lowest byte and alpha in the highest, so opaque red
        // is FF0000FF and opaque blue FFFF0000. The first vertex stands for its whole quad.
        Assert.Equal(
            [0xFF0000FFu, 0xFFFF0000u, 0xFF00FF00u],
            Enumerable.Range(0, list.QuadCount).Select(q => list.Vertices[q * 4].Color));
    }

    /// <summary>
    /// Each row names a backdrop, which must match a case label in the test, and the index of the
    /// first quad of the cover expected. 0 means that none is found.
    /// </summary>
    public static TheoryData<string, int> Covers => new()
    {
        { "an opaque fill of the screen", 1 },
        { "an opaque picture over the screen", 1 },
        { "the last of two covers", 2 },
        { "rounded corners", 0 },
        { "a translucent colour", 0 },
        { "a picture with a translucent pixel", 0 },
        { "short of the screen by a pixel", 0 },
        { "in a clip", 0 },
        { "a gradient over the screen", 1 },
        { "a gradient short of the screen by a pixel", 0 },
        { "a gradient with rounded corners", 0 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_last_quad_covering_the_screen_in_opaque_colour_is_found(string backdrop, int cover)
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas();
        void Fill(SceneNode parent, Color color, Action<Image>? setup = null)
        {
            var image = AddImage(parent, "fill", color, r => r.Place(UiAnchors.Stretch));
            setup?.Invoke(image);
        }
        // Two by two pixels of four bytes make 16. The first 15 are 255 and the last, the alpha of
        // the last pixel, is 254, so a single pixel just short of opaque has to rule the picture
        // out.
        var translucentPixel = new Texture2D(2, 2, Color.White);
        translucentPixel.SetPixelData([.. Enumerable.Repeat((byte)255, 15), 254]);
        // Takes quad 0 without covering the screen, so a backdrop starts at quad 1 and 0 stays
        // free to mean no cover.
        AddImage(canvas.Node, "small", Blue, r => r.SizeDelta = new Vector2(100, 100));
        switch (backdrop)
        {
            case "an opaque fill of the screen": Fill(canvas.Node, Red); break;
            case "an opaque picture over the screen": Fill(canvas.Node, Color.White, i => i.Texture = new Texture2D(2, 2, Green)); break;
            case "the last of two covers":
                // Both fills cover the screen, as quads 1 and 2. The later one hides the earlier,
                // so 2 is the answer.
                Fill(canvas.Node, Red);
                Fill(canvas.Node, Green);
                break;
            case "rounded corners": Fill(canvas.Node, Red, i => i.CornerRadius = 4); break;
            case "a translucent colour": Fill(canvas.Node, Red with { A = 0.99f }); break;
            case "a picture with a translucent pixel": Fill(canvas.Node, Color.White, i => i.Texture = translucentPixel); break;
            case "short of the screen by a pixel":
                // On stretched anchors the size is added to the parent's, so -1 gives 799 × 600.
                AddImage(canvas.Node, "fill", Red, r => r.Place(UiAnchors.Stretch, size: new Vector2(-1, 0)));
                break;
            case "a gradient over the screen" or "a gradient short of the screen by a pixel" or "a gradient with rounded corners":
                var gradient = new SceneNode("gradient");
                gradient.SetParent(canvas.Node);
                gradient.AddComponent<RectTransform>().Place(UiAnchors.Stretch, size: new Vector2(0, backdrop.Contains("short") ? -1 : 0));
                // Three colours make two bands, quads 1 and 2. Neither covers the screen alone, so
                // they have to be judged as one.
                gradient.AddComponent(new VerticalGradient { Colors = [Red, Green, Blue], CornerRadius = backdrop.Contains("rounded") ? 4 : 0 });
                break;
            case "in a clip":
                // The clear image adds no quad, and the clip is as large as the screen. The fill
                // inside it is still not taken as a cover.
                var clip = AddImage(canvas.Node, "viewport", Color.Clear, r => r.Place(UiAnchors.Stretch));
                clip.Node.AddComponent<RectClip>();
                Fill(clip.Node, Red);
                break;
        }

        // A gradient's two bands cover the screen together.
        var count = backdrop.StartsWith("a gradient") ? 2 : 1;
        // The result is the first quad of the cover and the number of quads in it, or (-1, 0) when
        // there is none.
        Assert.Equal(cover == 0 ? (-1, 0) : (cover, count), Build(canvas).LastOpaqueCover(800, 600));
    }

    [Fact]
    public void A_quad_covers_the_elements_rectangle_on_the_screen()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas(setup: c => c.Origin = CanvasOrigin.Center);
        // With the origin in the middle, the element's lower left corner lies at (400 + 10, 300 +
        // 20) = (410, 320), and its size takes the opposite one to (610, 420).
        AddImage(canvas.Node, "panel", Red, r => r.Place(UiAnchors.Centre, position: new(10, 20), size: new(200, 100), pivot: UiPoint.BottomLeft));

        var list = Build(canvas);

        Assert.Equal([new(410, 320), new(610, 320), new(610, 420), new(410, 420)], Positions(list, 0));
        var vertex = list.Vertices[0];
        // Local positions count from the middle of the rectangle, so the lower left corner of 200
        // × 100 is (-100, -50). Texture coordinates start at that same corner.
        Assert.Equal((new Vector2(-100, -50), new Vector2(0, 0)), (vertex.Local, vertex.Uv));
    }

    [Fact]
    public void A_vertical_gradient_is_a_band_a_pair_of_neighbours_each_shaped_as_part_of_the_whole()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas();
        // The height of 90 is shared by two bands of 45, which meet at y = 145.
        var rect = canvas.Node.AddElement("gradient", r => r.Place(UiAnchors.BottomLeft, position: new(100, 100), size: new(200, 90), pivot: UiPoint.BottomLeft));
        rect.Node.AddComponent(new VerticalGradient { Colors = [Red, Green, Blue with { A = 0.5f }], CornerRadius = 10, Color = new Color(1, 1, 1, 0.5f) });

        var list = Build(canvas);

        Assert.Equal(2, list.QuadCount);
        Assert.Equal([new(100, 100), new(300, 100), new(300, 145), new(100, 145)], Positions(list, 0));
        Assert.Equal([new(100, 145), new(300, 145), new(300, 190), new(100, 190)], Positions(list, 1));
        // Red at half, green at half, then blue at a quarter, tinted by the element's colour.
        Assert.Equal([0x800000ffu, 0x800000ffu, 0x8000ff00u, 0x8000ff00u, 0x8000ff00u, 0x8000ff00u, 0x40ff0000u, 0x40ff0000u],
            list.Vertices.ToArray().Select(v => v.Color));
        // Shape holds half the width, half the height and the corner radius. Both bands carry
        // those of the whole gradient, not of their own 45 units.
        Assert.All(list.Vertices.ToArray(), v => Assert.Equal(new Vector3(100, 45, 10), v.Shape));
        // Local y runs on from -45 through 0 to 45 over the two bands. Starting afresh in each
        // would round the corners where they meet.
        Assert.Equal([new(-100, -45), new(100, -45), new(100, 0), new(-100, 0), new(-100, 0), new(100, 0), new(100, 45), new(-100, 45)],
            list.Vertices.ToArray().Select(v => v.Local));
    }

    [Fact]
    public void A_turned_and_scaled_element_has_its_corners_turned_and_scaled()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas(setup: c => c.Origin = CanvasOrigin.Center);
        var photo = AddImage(canvas.Node, "photo", Red, r => r.SizeDelta = new Vector2(200, 100)).Node;
        photo.LocalEulerAngles = new Vector3(0, 0, 90);
        // Doubled, the half sizes are 200 and 100. The lower left corner (-200, -100) turns by 90
        // degrees to (100, -200), which from the middle at (400, 300) is (500, 100). The z scale
        // of 0 must not disturb the flat result.
        photo.LocalScale = new Vector3(2, 2, 0);

        var corners = Positions(Build(canvas), 0);

        Vector2[] expected = [new(500, 100), new(500, 500), new(300, 500), new(300, 100)];
        // The turn goes through sines and cosines, so the corners are compared by distance and not
        // exactly.
        for (var i = 0; i < 4; i++) Assert.True(Vector2.Distance(expected[i], corners[i]) < 1e-3f, $"corner {i}: {corners[i]}");
    }

    [Fact]
    public void Neighbours_sharing_a_texture_share_a_batch()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas();
        var picture = new Texture2D(2, 2, Color.White);
        AddImage(canvas.Node, "plain 1", Red);
        AddImage(canvas.Node, "plain 2", Red);
        AddImage(canvas.Node, "picture 1", Red).Texture = picture;
        AddImage(canvas.Node, "picture 2", Red).Texture = picture;
        // Has the texture state of the first two but draws after the pictures. Joining their batch
        // would change the drawing order, so it gets one of its own.
        AddImage(canvas.Node, "plain 3", Red);

        var batches = Build(canvas).Batches.ToArray();

        // The numbers are the first quad and the count of quads: two plain, two with the picture
        // from quad 2, and one plain at quad 4.
        Assert.Equal([new UiBatch(null, 0, 2), new UiBatch(picture, 2, 2), new UiBatch(null, 4, 1)], batches);
    }

    [Theory]
    [InlineData(12f, 12f)]
    [InlineData(500f, 30f)]
    [InlineData(-4f, 0f)]
    public void The_corner_radius_is_kept_to_half_the_shorter_side(float radius, float drawn)
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas();
        // For 200 × 60 the limit is half of 60, so 500 comes down to 30, 12 stays, and -4 is
        // raised to 0.
        AddImage(canvas.Node, "pill", Red, r => r.SizeDelta = new Vector2(200, 60)).CornerRadius = radius;

        Assert.Equal(new Vector3(100, 30, drawn), Build(canvas).Vertices[0].Shape);
    }

    [Fact]
    public void A_raw_image_shows_its_part_of_the_texture_and_nothing_without_one()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas();
        var shown = canvas.Node.AddElement("shown").Node.AddComponent<RawImage>();
        shown.Texture = new Texture2D(4, 4, Color.White);
        // Starts at (0.25, 0.5) and is 0.5 wide and 0.25 high, so u runs to 0.75 and v to 0.75.
        shown.UvRect = new UvRect(0.25f, 0.5f, 0.5f, 0.25f);
        // Has no texture, so it must leave the quad count at 1.
        canvas.Node.AddElement("empty").Node.AddComponent<RawImage>();

        var list = Build(canvas);

        Assert.Equal(1, list.QuadCount);
        Assert.Equal([new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.75f, 0.75f), new(0.25f, 0.75f)], list.Vertices.ToArray().Select(v => v.Uv));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(1.5f)]
    public void Text_glyphs_lie_on_whole_pixels_inside_the_label_at_its_size_on_the_screen(float scaleFactor)
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        scene.Fonts.FontFile = SystemFont.Path;
        var canvas = scene.AddCanvas(setup: c => c.ScaleFactor = scaleFactor);
        // The fractions keep the label itself off whole pixels at these scales; at 1.5 it starts
        // at (15.45, 30.9). The glyphs line up only if they are rounded on their own.
        var rect = canvas.Node.AddElement("label", r => r.Place(UiAnchors.BottomLeft, position: new(10.3f, 20.6f), size: new(160, 60), pivot: UiPoint.BottomLeft));
        var label = rect.Node.AddComponent<Text>();
        label.Content = "Hamburgefonstiv quartz";
        label.FontSize = 16;
        label.Color = Blue;

        var list = Build(canvas);

        var area = rect.WorldRect;
        // Guards the loop below, which would pass without checking anything if no glyphs were
        // drawn.
        Assert.True(list.QuadCount > 10, $"{list.QuadCount} quads");
        foreach (var vertex in list.Vertices)
        {
            // Rounding to a whole pixel can carry a glyph up to half a pixel over the label's
            // edge, hence the slack of 0.5.
            Assert.True(vertex.Position.X >= area.X - 0.5f && vertex.Position.X <= area.XMax + 0.5f
                && vertex.Position.Y >= area.Y - 0.5f && vertex.Position.Y <= area.YMax + 0.5f, $"{vertex.Position} outside {area}");
            Assert.Equal(MathF.Round(vertex.Position.X), vertex.Position.X, 3);
            Assert.Equal(MathF.Round(vertex.Position.Y), vertex.Position.Y, 3);
            Assert.Equal(0xFFFF0000u, vertex.Color);
        }
        var h = list.Vertices.Slice(0, 4).ToArray();
        // The first quad is the H. At a scale of 1.5 its height is 16 * 1.5 * 0.73 = 17.52,
        // rounded to 18, give or take about a pixel. Glyphs left at their unscaled size would be
        // well short of that.
        Assert.Equal(MathF.Round(16 * scaleFactor * 0.73f), h[2].Position.Y - h[0].Position.Y, 1.01f);
        Assert.All(list.Batches.ToArray(), b => Assert.IsType<Platform.Ui.Typesetting.GlyphPage>(b.Texture));
    }

    [Fact]
    public void A_clip_holds_its_descendants_to_its_screen_rectangle_and_nested_clips_intersect()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        // Batches carry clips in screen pixels, so the outer element at (10, 10) with size 100
        // becomes (20, 20) with size 200.
        var canvas = scene.AddCanvas(setup: c => c.ScaleFactor = 2);
        var outer = AddImage(canvas.Node, "outer", Red, r => r.Place(UiAnchors.BottomLeft, position: new(10, 10), size: new(100, 100), pivot: UiPoint.BottomLeft));
        outer.Node.AddComponent<RectClip>();
        AddImage(outer.Node, "in outer", Green);
        // Starts at (60, 70) on the canvas, so it covers (120, 140) to (320, 340) on the screen.
        // The outer clip ends at 220 both ways, which leaves 100 × 80.
        var inner = outer.Node.AddElement("inner", r => r.Place(UiAnchors.BottomLeft, position: new(50, 60), size: new(100, 100), pivot: UiPoint.BottomLeft));
        inner.Node.AddComponent<RectClip>();
        AddImage(inner.Node, "in both", Blue);
        // Follows the inner subtree, so the clip has to go back to the outer one alone.
        AddImage(outer.Node, "in outer again", Green);
        AddImage(canvas.Node, "after", Red);

        var batches = Build(canvas).Batches.ToArray();

        var outerClip = new PixelRect(20, 20, 200, 200);
        // All five quads lack a texture, and the changing clip alone splits them. The outer image
        // has no clip, because a RectClip holds what is below its node and not the node's own
        // image.
        Assert.Equal(
            [new UiBatch(null, 0, 1), new UiBatch(null, 1, 1, outerClip), new UiBatch(null, 2, 1, new PixelRect(120, 140, 100, 80)),
                new UiBatch(null, 3, 1, outerClip), new UiBatch(null, 4, 1)],
            batches);
    }

    [Fact]
    public void A_disabled_clip_clips_nothing_and_clips_that_miss_each_other_leave_nothing_to_draw()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas();
        var outer = canvas.Node.AddElement("outer", r => r.Place(UiAnchors.BottomLeft, size: new(100, 100), pivot: UiPoint.BottomLeft));
        var disabled = outer.Node.AddComponent<RectClip>();
        var inner = outer.Node.AddElement("inner", r => r.Place(UiAnchors.BottomLeft, position: new(300, 300), size: new(50, 50), pivot: UiPoint.BottomLeft));
        inner.Node.AddComponent<RectClip>();
        AddImage(inner.Node, "inside", Red);
        disabled.Enabled = false;
        // Read while the outer clip is off, so only the inner rectangle counts.
        var alone = Build(canvas).Batches[0].Clip;
        disabled.Enabled = true;

        var missed = Build(canvas).Batches[0].Clip;

        Assert.Equal(new PixelRect(300, 300, 50, 50), alone);
        // The outer clip ends at 100 and the inner starts at 300, so nothing is shared. The batch
        // is still there; only the area of its clip is fixed at zero, not its place.
        Assert.Equal(0f, missed!.Value.Width * missed.Value.Height);
    }

    [Theory]
    [InlineData(500f, 400f, true)]
    [InlineData(420.5f, 310f, true)]
    [InlineData(419f, 400f, false)]
    [InlineData(500f, 511f, false)]
    [InlineData(621f, 400f, false)]
    public void A_clip_answers_hit_tests_by_its_rectangle_on_the_screen(float x, float y, bool inside)
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas(setup: c => (c.Origin, c.ScaleFactor) = (CanvasOrigin.Center, 2));
        // At scale 2 from the middle of the screen, the panel starts at (400 + 20, 300 + 10) =
        // (420, 310) and ends at (620, 510). The points outside miss it by one pixel, and the one
        // at y = 310 shows that the lower edge counts as inside.
        var panel = canvas.Node.AddElement("panel", r => r.Place(UiAnchors.Centre, position: new(10, 5), size: new(100, 100), pivot: UiPoint.BottomLeft));
        var clip = panel.Node.AddComponent<RectClip>();

        Assert.Equal(inside, clip.Contains(new Vector2(x, y)));
        clip.Enabled = false;
        // A disabled clip accepts every point, so it cannot block input to what lies below it.
        Assert.True(clip.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void A_steady_canvas_builds_without_allocating()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        scene.Fonts.FontFile = SystemFont.Path;
        var canvas = scene.AddCanvas();
        var panel = AddImage(canvas.Node, "panel", Red, r => r.SizeDelta = new Vector2(300, 200));
        panel.CornerRadius = 12;
        var label = panel.Node.AddElement("label").Node.AddComponent<Text>();
        // The two lines and the character beyond ASCII put line breaking and a less common glyph
        // into the measured path too.
        label.Content = "Steady text\nover two lines \u2603";
        var list = new UiDrawList();
        var canvases = new List<Canvas>();
        // Rebuilds everything into the same two lists, as creating new ones would itself allocate.
        // The draw list is cleared first, or its quads would pile up from frame to frame.
        void Frame()
        {
            list.Clear();
            CanvasOrder.Collect(scene, canvases);
            foreach (var c in canvases) CanvasGeometry.Build(c, list);
        }
        // The second frame is the first to compare layouts, which makes the runtime's shared equality comparers once.
        Frame();
        Frame();

        // Both warm-up frames come before this, so what is allocated once on first use stays out
        // of the measurement, and ten frames in a row must then allocate nothing.
        Assert.Equal(0, SteadyAllocation.LeastBytes(() =>
        {
            for (var i = 0; i < 10; i++) Frame();
        }));
        // Shows that the panel and the glyphs were really built, since an empty build would
        // allocate nothing either.
        Assert.True(list.QuadCount > 20);
    }
}
