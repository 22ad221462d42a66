using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;
using Silk.NET.OpenGL;
using Texture = Halvardo.Platform.Rendering.Texture;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>
/// One layer of the canvas drawing (the backdrops, the overlays or the GUI's quads) with a GPU buffer of its own,
/// which gets the layer's quads again, cut into their pieces, only when they changed, and a record of what it drew last: the quads, and the
/// content of each batch's texture, so that a frame can tell whether drawing the layer again would change the picture.
/// </summary>
internal sealed class CanvasLayer(GL gl) : IDisposable
{
    private readonly QuadBuffer<UiVertex> buffer = new(gl,
        new VertexAttribute(2, VertexAttribPointerType.Float, false, 0),
        new VertexAttribute(2, VertexAttribPointerType.Float, false, 8),
        new VertexAttribute(2, VertexAttribPointerType.Float, false, 16),
        new VertexAttribute(3, VertexAttribPointerType.Float, false, 24),
        new VertexAttribute(4, VertexAttribPointerType.UnsignedByte, true, 36));
    private readonly CanvasPieces pieces = new();
    private readonly UiDrawList sent = new();
    private readonly List<TextureContent> drawnTextures = [];
    private bool hasSent;

    /// <summary>Whether drawing these quads would give what the layer drew last, each texture with the content it had then.</summary>
    public bool DrawsAsBefore(UiDrawList quads, Func<Texture?, uint> resolve)
    {
        if (!hasSent || !quads.HasSameQuads(sent)) return false;
        var batches = quads.Batches;
        for (var i = 0; i < batches.Length; i++)
        {
            if (ContentOf(batches[i].Texture, resolve) is not { } content || content != drawnTextures[i]) return false;
        }
        return true;
    }

    /// <summary>
    /// Sends the quads, cut into their pieces, when they differ from those sent last, and leaves them bound, ready to draw
    /// batch by batch.
    /// </summary>
    public void Bind(UiDrawList quads)
    {
        if (hasSent && quads.HasSameQuads(sent))
        {
            buffer.Bind();
            return;
        }
        pieces.Build(quads);
        buffer.Upload(pieces.Vertices);
        sent.CopyFrom(quads);
        hasSent = true;
    }

    /// <summary>The runs of pieces that draw a batch of what was bound, each with the shader it takes.</summary>
    public ReadOnlySpan<PieceRun> RunsOf(int batch) => pieces.RunsOf(batch);

    /// <summary>Notes that the layer drew nothing.</summary>
    public void DrewNothing()
    {
        sent.Clear();
        drawnTextures.Clear();
        hasSent = true;
    }

    /// <summary>Notes that a batch of what was bound is drawn with its texture bound as <paramref name="texture"/>.</summary>
    public void Drawing(int batch, UiBatch quads, uint texture)
    {
        if (batch == 0) drawnTextures.Clear();
        drawnTextures.Add(new TextureContent(texture, quads.Texture?.Version ?? 0));
    }

    /// <summary>Draws a run of pieces of what was bound, leaving out those of the quads before <paramref name="from"/>.</summary>
    public void Draw(PieceRun run, int from)
    {
        var first = Math.Max(run.FirstPiece, pieces.FirstPieceOf(from));
        var end = run.FirstPiece + run.PieceCount;
        if (first < end) buffer.Draw(first, end - first);
    }

    /// <summary>Draws quads of the list in a row, sending the list first when it differs from what was sent; nothing is noted as drawn.</summary>
    public void DrawQuads(UiDrawList quads, int first, int count)
    {
        Bind(quads);
        var firstPiece = pieces.FirstPieceOf(first);
        buffer.Draw(firstPiece, pieces.FirstPieceOf(first + count) - firstPiece);
    }

    public void Dispose() => buffer.Dispose();

    /// <summary>
    /// The GL texture a batch samples and the version of its content; none for a render texture, whose content a
    /// camera may draw anew in any frame.
    /// </summary>
    private static TextureContent? ContentOf(Texture? texture, Func<Texture?, uint> resolve) =>
        texture is RenderTexture ? null : new TextureContent(resolve(texture), texture?.Version ?? 0);

    private readonly record struct TextureContent(uint Handle, int Version);
}
