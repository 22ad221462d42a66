using System.Numerics;
using System.Runtime.InteropServices;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>
/// The quads a canvas layer sends to the GPU, made from its draw list. A large quad is cut into a grid of three by
/// three: its middle, where every pixel is fully inside the rounded rectangle, is drawn by a shader that works out no
/// edge, and only the border cells around it by the shaped one; on a software renderer the rounded rectangle's distance
/// was most of a panel's cost. Of an upright quad only the corners and the outermost pixel of each straight edge are
/// shaped (<see cref="AddUpright"/>). What later opaque middles of plain colour hide of an upright middle is left out (a card's
/// shadow under the card, a card under its columns), and so is a turned middle that one hides entirely. Cells share
/// their corners exactly, so they cover the quad's pixels once each, as the whole quad did. Pieces keep the order of
/// their quads, a middle before its border, and are grouped into runs per batch.
/// </summary>
internal sealed class CanvasPieces
{
    /// <summary>The least area of a middle, in pixels, worth the draw call its own shader costs.</summary>
    internal const float LeastMiddleArea = 4096f;

    /// <summary>
    /// How far, in pixels, a hiding middle is taken to reach past its edges: two middles from different rectangles may
    /// differ in the last bits of the same edge, and the hiding quad gives full cover this far beyond its middle anyway.
    /// </summary>
    private const float Slack = 1f / 64f;

    /// <summary>The most pieces a middle is cut into around what hides it; past that it is drawn under the rest.</summary>
    private const int MostMiddlePieces = 16;

    private UiVertex[] vertices = new UiVertex[4 * 256];
    private int[] firstPieces = new int[257];
    private QuadMiddle[] middles = new QuadMiddle[256];
    private readonly List<PieceRun> runs = [];
    private readonly List<int> batchRuns = [];
    private int pieceCount;

    /// <summary>Four a piece, in the order of <see cref="UiDrawList.Vertices"/>.</summary>
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, pieceCount * 4);

    /// <summary>The runs of pieces that draw a batch of the list, in order.</summary>
    public ReadOnlySpan<PieceRun> RunsOf(int batch) => CollectionsMarshal.AsSpan(runs)[batchRuns[batch]..batchRuns[batch + 1]];

    /// <summary>The first piece of a quad of the list; the quad's pieces run up to the next quad's first.</summary>
    public int FirstPieceOf(int quad) => firstPieces[quad];

    public void Build(UiDrawList quads)
    {
        pieceCount = 0;
        runs.Clear();
        batchRuns.Clear();
        var count = quads.QuadCount;
        if (firstPieces.Length < count + 1) firstPieces = new int[Math.Max(count + 1, firstPieces.Length * 2)];
        if (middles.Length < count) middles = new QuadMiddle[Math.Max(count, middles.Length * 2)];
        var source = quads.Vertices;
        var batches = quads.Batches;
        foreach (var batch in batches)
        {
            for (var q = batch.FirstQuad; q < batch.FirstQuad + batch.QuadCount; q++)
                middles[q] = QuadMiddle.Of(source.Slice(q * 4, 4), batch);
        }
        Span<PixelRect> shown = stackalloc PixelRect[MostMiddlePieces];
        Span<UiVertex> grid = stackalloc UiVertex[16];
        foreach (var batch in batches)
        {
            batchRuns.Add(runs.Count);
            for (var q = batch.FirstQuad; q < batch.FirstQuad + batch.QuadCount; q++)
            {
                firstPieces[q] = pieceCount;
                var corners = source.Slice(q * 4, 4);
                if (middles[q].Cut is not { } cut)
                {
                    AddPiece(new Cell(corners[0], corners[1], corners[2], corners[3]), shaped: true);
                    continue;
                }
                if (middles[q].Upright)
                {
                    AddUpright(corners, cut, middles[q].Edge, q, count, shown);
                    continue;
                }
                Grid(corners, cut, grid);
                if (!HiddenLater(q, count)) AddPiece(CellOf(grid, 1, 1), shaped: false);
                Span<float> across = [0f, cut.Left, cut.Right, 1f];
                Span<float> up = [0f, cut.Bottom, cut.Top, 1f];
                for (var j = 0; j < 3; j++)
                {
                    for (var i = 0; i < 3; i++)
                    {
                        // A band of a gradient has no border where it meets its neighbours.
                        if ((i != 1 || j != 1) && across[i] < across[i + 1] && up[j] < up[j + 1]) AddPiece(CellOf(grid, i, j), shaped: true);
                    }
                }
            }
        }
        firstPieces[count] = pieceCount;
        batchRuns.Add(runs.Count);
    }

    /// <summary>
    /// An upright quad's pieces: plain, its middle and the strips between the middle and the pixel along each straight
    /// edge, where the rounded rectangle gives full cover too, less what later opaque middles hide; shaped, the four
    /// corners and that outermost pixel of each edge. A panel's border cells were most of its cost as wide as its
    /// corners' radius. Every piece takes its corners from one x a column and one y a row, so they meet exactly.
    /// </summary>
    private void AddUpright(ReadOnlySpan<UiVertex> corners, Cut cut, Cut edge, int quad, int count, Span<PixelRect> shown)
    {
        Span<float> xs = stackalloc float[6];
        Span<float> ys = stackalloc float[6];
        Span<float> across = [0f, edge.Left, cut.Left, cut.Right, edge.Right, 1f];
        Span<float> up = [0f, edge.Bottom, cut.Bottom, cut.Top, edge.Top, 1f];
        for (var i = 0; i < 6; i++)
        {
            xs[i] = Lerp(corners[0].Position.X, corners[1].Position.X, across[i]);
            ys[i] = Lerp(corners[0].Position.Y, corners[3].Position.Y, up[i]);
        }
        AddShown(corners, xs[2], ys[2], xs[3], ys[3], quad, count, shown);
        AddShown(corners, xs[2], ys[1], xs[3], ys[2], quad, count, shown);
        AddShown(corners, xs[2], ys[3], xs[3], ys[4], quad, count, shown);
        AddShown(corners, xs[1], ys[2], xs[2], ys[3], quad, count, shown);
        AddShown(corners, xs[3], ys[2], xs[4], ys[3], quad, count, shown);
        AddShaped(corners, xs[0], ys[0], xs[2], ys[2]);
        AddShaped(corners, xs[2], ys[0], xs[3], ys[1]);
        AddShaped(corners, xs[3], ys[0], xs[5], ys[2]);
        AddShaped(corners, xs[0], ys[2], xs[1], ys[3]);
        AddShaped(corners, xs[4], ys[2], xs[5], ys[3]);
        AddShaped(corners, xs[0], ys[3], xs[2], ys[5]);
        AddShaped(corners, xs[2], ys[4], xs[3], ys[5]);
        AddShaped(corners, xs[3], ys[3], xs[5], ys[5]);
    }

    /// <summary>Adds the plain pieces of a rectangle of an upright quad that no later opaque plain middle covers.</summary>
    private void AddShown(ReadOnlySpan<UiVertex> corners, float left, float bottom, float right, float top, int quad, int count, Span<PixelRect> shown)
    {
        if (!(left < right && bottom < top)) return;
        var rect = new PixelRect(left, bottom, right - left, top - bottom);
        var pieces = ShownOf(rect, quad, count, shown);
        // Whole, it keeps its exact corners, which its shaped neighbours share.
        if (pieces == 1 && shown[0] == rect)
        {
            AddPiece(Exact(corners, left, bottom, right, top), shaped: false);
            return;
        }
        for (var p = 0; p < pieces; p++) AddPiece(Plain(corners, shown[p]), shaped: false);
    }

    private void AddShaped(ReadOnlySpan<UiVertex> corners, float left, float bottom, float right, float top)
    {
        if (left < right && bottom < top) AddPiece(Exact(corners, left, bottom, right, top), shaped: true);
    }

    /// <summary>Whether a later quad's opaque plain middle covers this quad's middle, so nothing of it would show.</summary>
    private bool HiddenLater(int quad, int count)
    {
        var hidden = middles[quad].Bounds;
        for (var later = quad + 1; later < count; later++)
        {
            if (middles[later].Cover is { } cover && cover.X - Slack <= hidden.X && cover.Y - Slack <= hidden.Y &&
                cover.XMax + Slack >= hidden.XMax && cover.YMax + Slack >= hidden.YMax)
                return true;
        }
        return false;
    }

    /// <summary>The parts of a rectangle of an upright quad that no later opaque plain middle covers; how many there are.</summary>
    private int ShownOf(PixelRect rect, int quad, int count, Span<PixelRect> shown)
    {
        shown[0] = rect;
        var pieces = 1;
        Span<PixelRect> next = stackalloc PixelRect[MostMiddlePieces];
        for (var later = quad + 1; later < count && pieces > 0; later++)
        {
            if (middles[later].Cover is not { } cover) continue;
            var around = new PixelRect(cover.X - Slack, cover.Y - Slack, cover.Width + 2f * Slack, cover.Height + 2f * Slack);
            var made = 0;
            for (var p = 0; p < pieces && made >= 0; p++) made = Subtract(shown[p], around, next, made);
            if (made < 0) break;
            next[..made].CopyTo(shown);
            pieces = made;
        }
        return pieces;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> from <paramref name="at"/> on the parts of a rectangle outside another: the bands
    /// below and above it, and beside it between them; the new count, or -1 when they do not fit.
    /// </summary>
    private static int Subtract(PixelRect rect, PixelRect hole, Span<PixelRect> into, int at)
    {
        if (hole.X >= rect.XMax || hole.XMax <= rect.X || hole.Y >= rect.YMax || hole.YMax <= rect.Y)
            return Add(into, at, rect);
        var bottom = MathF.Max(rect.Y, hole.Y);
        var top = MathF.Min(rect.YMax, hole.YMax);
        if (hole.Y > rect.Y) at = Add(into, at, new PixelRect(rect.X, rect.Y, rect.Width, hole.Y - rect.Y));
        if (at >= 0 && hole.YMax < rect.YMax) at = Add(into, at, new PixelRect(rect.X, hole.YMax, rect.Width, rect.YMax - hole.YMax));
        if (at >= 0 && hole.X > rect.X) at = Add(into, at, new PixelRect(rect.X, bottom, hole.X - rect.X, top - bottom));
        if (at >= 0 && hole.XMax < rect.XMax) at = Add(into, at, new PixelRect(hole.XMax, bottom, rect.XMax - hole.XMax, top - bottom));
        return at;
    }

    private static int Add(Span<PixelRect> into, int at, PixelRect rect)
    {
        if (at < 0 || at == into.Length) return -1;
        into[at] = rect;
        return at + 1;
    }

    /// <summary>
    /// The corners of the three-by-three cut. Those of an upright quad take one x per column and one y per row, so the
    /// middle's edges are exactly its rectangle's.
    /// </summary>
    private static void Grid(ReadOnlySpan<UiVertex> corners, Cut cut, Span<UiVertex> grid)
    {
        Span<float> across = [0f, cut.Left, cut.Right, 1f];
        Span<float> up = [0f, cut.Bottom, cut.Top, 1f];
        var upright = IsUpright(corners);
        for (var j = 0; j < 4; j++)
        {
            for (var i = 0; i < 4; i++)
            {
                var corner = Between(corners, across[i], up[j]);
                if (upright) corner.Position = new Vector2(Lerp(corners[0].Position.X, corners[1].Position.X, across[i]), Lerp(corners[0].Position.Y, corners[3].Position.Y, up[j]));
                grid[j * 4 + i] = corner;
            }
        }
    }

    /// <summary>A piece of an upright quad's middle: the rectangle's corners, with the quad's values there.</summary>
    private static Cell Plain(ReadOnlySpan<UiVertex> corners, PixelRect rect) => Exact(corners, rect.X, rect.Y, rect.XMax, rect.YMax);

    /// <summary>A piece of an upright quad between the given edges, with the quad's values at its corners.</summary>
    private static Cell Exact(ReadOnlySpan<UiVertex> corners, float left, float bottom, float right, float top) =>
        new(At(corners, left, bottom), At(corners, right, bottom), At(corners, right, top), At(corners, left, top));

    private static UiVertex At(ReadOnlySpan<UiVertex> corners, float x, float y)
    {
        var origin = corners[0].Position;
        var across = (x - origin.X) / (corners[1].Position.X - origin.X);
        var up = (y - origin.Y) / (corners[3].Position.Y - origin.Y);
        return Between(corners, across, up) with { Position = new Vector2(x, y) };
    }

    private static Cell CellOf(ReadOnlySpan<UiVertex> grid, int i, int j) =>
        new(grid[j * 4 + i], grid[j * 4 + i + 1], grid[(j + 1) * 4 + i + 1], grid[(j + 1) * 4 + i]);

    private void AddPiece(in Cell cell, bool shaped)
    {
        if (vertices.Length < (pieceCount + 1) * 4) Array.Resize(ref vertices, vertices.Length * 2);
        var at = pieceCount * 4;
        (vertices[at], vertices[at + 1], vertices[at + 2], vertices[at + 3]) = (cell.BottomLeft, cell.BottomRight, cell.TopRight, cell.TopLeft);
        if (runs.Count > batchRuns[^1] && runs[^1].Shaped == shaped)
            runs[^1] = runs[^1] with { PieceCount = runs[^1].PieceCount + 1 };
        else
            runs.Add(new PieceRun(shaped, pieceCount, 1));
        pieceCount++;
    }

    /// <summary>
    /// The corner at a fraction of the way across and up the quad. Every value of a corner is linear across the quad,
    /// and a fraction of 0 or 1 gives back the quad's own corners exactly, so the cells' outline is the quad's.
    /// </summary>
    private static UiVertex Between(ReadOnlySpan<UiVertex> corners, float across, float up)
    {
        var bottom = Lerp(corners[0], corners[1], across);
        var top = Lerp(corners[3], corners[2], across);
        return Lerp(bottom, top, up);
    }

    private static UiVertex Lerp(in UiVertex start, in UiVertex end, float t) => start with
    {
        Position = start.Position * (1f - t) + end.Position * t,
        Uv = start.Uv * (1f - t) + end.Uv * t,
        Local = start.Local * (1f - t) + end.Local * t,
        Color = start.Color == end.Color ? start.Color : Lerp(start.Color, end.Color, t),
    };

    /// <summary>Between two colours of a byte a channel, rounded to the nearest.</summary>
    private static uint Lerp(uint start, uint end, float t)
    {
        uint mixed = 0;
        for (var shift = 0; shift < 32; shift += 8)
        {
            var channel = MathF.Round(Lerp((float)(start >> shift & 0xff), end >> shift & 0xff, t));
            mixed |= (uint)channel << shift;
        }
        return mixed;
    }

    private static float Lerp(float start, float end, float t) => start * (1f - t) + end * t;

    private static bool IsUpright(ReadOnlySpan<UiVertex> quad) =>
        quad[0].Position.Y == quad[1].Position.Y && quad[2].Position.Y == quad[3].Position.Y &&
        quad[0].Position.X == quad[3].Position.X && quad[1].Position.X == quad[2].Position.X;

    private readonly record struct Cell(UiVertex BottomLeft, UiVertex BottomRight, UiVertex TopRight, UiVertex TopLeft);

    /// <summary>Where a quad is cut: how far across it the middle starts and ends, and how far up.</summary>
    private readonly record struct Cut(float Left, float Right, float Bottom, float Top);

    /// <summary>
    /// A quad's middle, where it has one worth cutting out: how it is cut, whether the quad is upright, the screen
    /// rectangle around the middle, and that rectangle again when the middle is opaque plain colour drawn everywhere in
    /// it, so it hides what is below.
    /// </summary>
    /// <param name="Edge">Where the pixel along each straight edge starts, for an upright quad.</param>
    private readonly record struct QuadMiddle(Cut? Cut, Cut Edge, bool Upright, PixelRect Bounds, PixelRect? Cover)
    {
        public static QuadMiddle Of(ReadOnlySpan<UiVertex> quad, UiBatch batch)
        {
            var shape = quad[0].Shape;
            // The rounded rectangle's distance is at most minus half a pixel this far in, where its smoothed edge gives full cover.
            var border = MathF.Max(shape.Z, 1f);
            // The quad may be a part of its rounded rectangle (a gradient's band): its corners say which part.
            var (left, right) = (quad[0].Local.X, quad[1].Local.X);
            var (bottom, top) = (quad[0].Local.Y, quad[3].Local.Y);
            var cut = new Cut(Fraction(-shape.X + border, left, right), Fraction(shape.X - border, left, right),
                Fraction(-shape.Y + border, bottom, top), Fraction(shape.Y - border, bottom, top));
            var middle = new Vector2((cut.Right - cut.Left) * (right - left), (cut.Top - cut.Bottom) * (top - bottom));
            if (!(middle.X > 0f && middle.Y > 0f && middle.X * middle.Y >= LeastMiddleArea)) return default;
            Span<UiVertex> grid = stackalloc UiVertex[16];
            Grid(quad, cut, grid);
            var bounds = BoundsOf(grid[5].Position, grid[6].Position, grid[10].Position, grid[9].Position);
            var upright = IsUpright(quad);
            var covers = batch.Texture is null && Opaque(quad) && upright && InsideClip(bounds, batch.Clip);
            // Along a straight edge the smoothed edge gives full cover from a pixel in.
            var edge = new Cut(Math.Min(Fraction(-shape.X + 1f, left, right), cut.Left), Math.Max(Fraction(shape.X - 1f, left, right), cut.Right),
                Math.Min(Fraction(-shape.Y + 1f, bottom, top), cut.Bottom), Math.Max(Fraction(shape.Y - 1f, bottom, top), cut.Top));
            return new QuadMiddle(cut, edge, upright, bounds, covers ? bounds : null);
        }

        /// <summary>How far from <paramref name="start"/> to <paramref name="end"/> a value lies, kept between 0 and 1.</summary>
        private static float Fraction(float value, float start, float end) => Math.Clamp((value - start) / (end - start), 0f, 1f);

        private static bool Opaque(ReadOnlySpan<UiVertex> quad) =>
            (quad[0].Color & quad[1].Color & quad[2].Color & quad[3].Color) >> 24 == 255;

        /// <summary>Whether the rectangle lies inside the scissor that the clip becomes, so all of it is drawn.</summary>
        private static bool InsideClip(PixelRect rect, PixelRect? clip) =>
            clip is not { } c || (MathF.Round(c.X) <= rect.X && MathF.Round(c.Y) <= rect.Y && MathF.Round(c.XMax) >= rect.XMax && MathF.Round(c.YMax) >= rect.YMax);

        private static PixelRect BoundsOf(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}

/// <summary>Pieces in a row of the same batch drawn by the same shader: shaped at the edge, or plain inside.</summary>
internal readonly record struct PieceRun(bool Shaped, int FirstPiece, int PieceCount);
