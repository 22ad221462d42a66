/*
 * Checks how CanvasPieces splits a draw list into plain and shaped pieces. The first two tests
 * draw a scene through CanvasDrawing and judge the pixels read back, so a seam, a gap or a wrongly
 * hidden part would show. The other two draw nothing: CanvasGeometry fills a UiDrawList from a
 * canvas, CanvasPieces builds from that list, and Covers and Area read the resulting runs and
 * vertices. The order matters, as each step reads what the one before it wrote.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;
using Image = Halvardo.Platform.Ui.Image;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>Large quads drawn as a plain middle and a shaped border, and middles that later opaque panels hide left out.</summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class CanvasPiecesTests(OffscreenWindow fixture)
{
    private const int Width = OffscreenWindow.Width;
    private const int Height = OffscreenWindow.Height;
    /// <summary>
    /// Over black this blends to 127.5, so to a byte of 127 or 128; the checks allow for either.
    /// </summary>
    private static readonly Color HalfWhite = new(1f, 1f, 1f, 0.5f);

    public static TheoryData<string, float, Vector2> Placements => new()
    {
        { "upright", 0f, Vector2.One },
        { "turned", 30f, Vector2.One },
        { "scaled unevenly", 0f, new Vector2(1.3f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_large_translucent_panel_blends_every_pixel_once_and_keeps_its_smooth_corners(string placement, float degrees, Vector2 scale)
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        var panel = scene.AddCanvas().Add<Image>(new PixelRect(Width / 2f, Height / 2f, 200, 120), i => (i.Color, i.CornerRadius) = (HalfWhite, 16f));
        // The pivot in the middle makes the panel turn and scale about the window's centre, which
        // the loop below measures from.
        panel.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        panel.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        panel.Node.LocalScale = new Vector3(scale, 1f);

        var picture = drawing.Overlays(scene, Color.Black);

        // A seam drawn twice would show 191, one left out 0; the corners still fade over a pixel or so.
        PictureProbe.Check(picture.ToTexture(), () =>
        {
            var uneven = 0;
            var between = 0;
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var r = picture.At(x, y).R;
                    // The circle of 40 pixels stays within the panel in each placement: half its
                    // shorter side is 60, or 48 when scaled by 0.8.
                    if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Width / 2f, Height / 2f)) < 40f && Math.Abs(r - 128) > 1) uneven++;
                    // Neither black nor the full blend, so part-covered by the edge. Too few of
                    // these would mean hard corners, too many a blurred border.
                    if (r is > 2 and < 126) between++;
                }
            }
            Assert.True(uneven == 0, $"{placement}: {uneven} pixels inside are not one even blend");
            Assert.InRange(between, 40, 2000);
        });
    }

    [Fact]
    public void A_shadow_partly_under_an_opaque_card_shows_around_it_and_the_card_shows_exactly()
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(Width, Height);
        var canvas = scene.AddCanvas();
        canvas.Add<Image>(new PixelRect(20, 20, 280, 160), i => (i.Color, i.CornerRadius) = (HalfWhite, 12f));
        canvas.Add<Image>(new PixelRect(60, 50, 200, 100), i => (i.Color, i.CornerRadius) = (new Color(0.2f, 0.4f, 0.8f), 8f));

        var picture = drawing.Overlays(scene, Color.Black);

        PictureProbe.Check(picture.ToTexture(), () =>
        {
            // The rectangle is 10 pixels inside the card, clear of its rounded corners, so one
            // exact colour is expected: 0.2, 0.4 and 0.8 of 255.
            Assert.Equal(0, picture.CountDifferent((51, 102, 204), new PixelRect(70, 60, 180, 80), inside: true));
            // One point in each strip of shadow left of, right of, below and above the card, where
            // a single half-white blend must show.
            foreach (var (x, y) in new[] { (40, 100), (280, 100), (160, 35), (160, 165) })
                Assert.InRange(picture.At(x, y).R, 127, 129);
        });
    }

    /// <summary>
    /// The last value says whether the middle should go. The textured card's one opaque white pixel
    /// would hide it just as well, yet having a texture is enough to keep the middle.
    /// </summary>
    public static TheoryData<string, Color, bool, bool> Cards => new()
    {
        { "opaque plain card", new Color(1f, 1f, 1f), false, true },
        { "translucent card", new Color(1f, 1f, 1f, 0.9f), false, false },
        { "textured card", new Color(1f, 1f, 1f), true, false },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_shadows_middle_is_left_out_only_under_an_opaque_plain_card(string card, Color colour, bool textured, bool leftOut)
    {
        var scene = UiScene.OfSize(Width, Height);
        var canvas = scene.AddCanvas();
        canvas.Add<Image>(new PixelRect(16, 16, 288, 168), i => (i.Color, i.CornerRadius) = (new Color(0f, 0f, 0f, 0.08f), 22f));
        canvas.Add<Image>(new PixelRect(20, 20, 280, 160), i =>
        {
            (i.Color, i.CornerRadius) = (colour, 18f);
            if (textured) i.Texture = new Texture2D(1, 1, [255, 255, 255, 255]);
        });
        var list = new UiDrawList();
        CanvasGeometry.Build(canvas, list);
        var pieces = new CanvasPieces();

        pieces.Build(list);

        // The shadow's plain pieces come first, before its border cells; the card's middle is around the centre.
        var middleDrawn = pieces.RunsOf(0)[0] is { Shaped: false } run && Enumerable.Range(run.FirstPiece, run.PieceCount).Any(p => Covers(pieces, p, new Vector2(160, 100)));
        Assert.True(middleDrawn != leftOut, $"{card}: the shadow's middle under the card's is {(middleDrawn ? "drawn" : "left out")}");
    }

    [Fact]
    public void A_rounded_panels_straight_edges_are_shaped_only_in_their_outer_pixel()
    {
        var scene = UiScene.OfSize(Width, Height);
        var canvas = scene.AddCanvas();
        canvas.Add<Image>(new PixelRect(20, 20, 280, 160), i => (i.Color, i.CornerRadius) = (HalfWhite, 18f));
        var list = new UiDrawList();
        CanvasGeometry.Build(canvas, list);
        var pieces = new CanvasPieces();

        pieces.Build(list);

        // Plain runs add nothing. The expected sum is 1296 + 488 + 248 = 2032; edge strips as deep
        // as the 18-pixel corners would make it 14544.
        var shapedArea = 0f;
        foreach (var run in pieces.RunsOf(0))
        {
            for (var p = run.FirstPiece; p < run.FirstPiece + run.PieceCount && run.Shaped; p++) shapedArea += Area(pieces, p);
        }
        // Four 18-pixel corners and a pixel along each straight edge between them.
        Assert.Equal(4 * 18 * 18 + 2 * (280 - 36) + 2 * (160 - 36), shapedArea, 1f);
    }

    /// <summary>
    /// Tells whether the point lies strictly inside the piece, whose four vertices start at piece *
    /// 4. Vertices 0 and 2 are opposite corners, and Min and Max sort them whichever way round they
    /// come; this holds for upright pieces, as here.
    /// </summary>
    private static bool Covers(CanvasPieces pieces, int piece, Vector2 point)
    {
        var quad = pieces.Vertices.Slice(piece * 4, 4);
        var min = Vector2.Min(quad[0].Position, quad[2].Position);
        var max = Vector2.Max(quad[0].Position, quad[2].Position);
        return point.X > min.X && point.Y > min.Y && point.X < max.X && point.Y < max.Y;
    }

    /// <summary>
    /// Uses the same two opposite corners as Covers, so it too needs an upright piece.
    /// </summary>
    private static float Area(CanvasPieces pieces, int piece)
    {
        var quad = pieces.Vertices.Slice(piece * 4, 4);
        var size = Vector2.Abs(quad[2].Position - quad[0].Position);
        return size.X * size.Y;
    }
}
