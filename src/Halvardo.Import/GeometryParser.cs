using System.Numerics;
using Halvardo.Platform.Threads;

namespace Halvardo.Import;

/// <summary>
/// The geometry parse of OBJ text: a large text is cut at line ends into chunks that are scanned on several cores,
/// then the records are built from the chunks in file order on the calling thread, so they come out exactly as
/// one pass over the whole text makes them, log lines and failures included.
/// </summary>
internal static class GeometryParser
{
    /// <summary>
    /// Texts below this many units are scanned in one piece on the calling thread: a small import has little to share
    /// out. From 1 MB on, one chunk per core already takes about three quarters of the one-thread time.
    /// </summary>
    internal const int ParallelFrom = 1 << 20;

    /// <summary>How many models' imports have begun in this process; the warm-up's own parses are not counted.</summary>
    public static long ImportsBegun => Interlocked.Read(ref importsBegun);

    /// <summary>Set on the thread of the warm-up while it imports, so that its imports take the path a model's import takes without counting as one.</summary>
    [ThreadStatic]
    internal static bool WarmingUp;

    private static long importsBegun;

    public static List<Dictionary<string, object>> Parse<T>(ReadOnlyMemory<T> text, bool nodePerGroup, bool subMeshPerGroup)
        where T : unmanaged, IBinaryInteger<T>
    {
        if (!WarmingUp) Interlocked.Increment(ref importsBegun);
        return Parse(text, nodePerGroup, subMeshPerGroup, ChunkCount(text.Length));
    }

    /// <summary>One chunk per core: every later step works per chunk too, so fewer chunks would leave cores idle in all of them.</summary>
    internal static int ChunkCount(int length) => length < ParallelFrom ? 1 : Environment.ProcessorCount;

    /// <summary>
    /// Each chunk is scanned in this many pieces, which the cores take as they come free: lines of faces take longer
    /// to scan than lines of numbers, so pieces of equal length are not equal work.
    /// </summary>
    private const int PiecesPerChunk = 2;

    /// <summary>The parse with the text cut into up to <paramref name="chunkCount"/> chunks.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A face corner has more than three index fields.</exception>
    public static List<Dictionary<string, object>> Parse<T>(ReadOnlyMemory<T> text, bool nodePerGroup, bool subMeshPerGroup, int chunkCount)
        where T : unmanaged, IBinaryInteger<T>
    {
        var pieces = Scan(text, chunkCount);

        // A piece after a failed face is never read: the parse ends there.
        var read = Array.FindIndex(pieces, c => c.FailedAt >= 0) is var failed and >= 0 ? failed + 1 : pieces.Length;
        var chunks = JoinPieces(pieces[..read], chunkCount);
        var used = chunks.Length;
        var before = new (int Positions, int Uvs, int Normals)[used + 1];
        for (var k = 0; k < used; k++)
            before[k + 1] = (before[k].Positions + chunks[k].Positions.Count, before[k].Uvs + chunks[k].Uvs.Count, before[k].Normals + chunks[k].Normals.Count);
        var builder = new GeometryBuilder(chunks, nodePerGroup, subMeshPerGroup);
        if (used > 1 && ChunkVertexBuild.Fits(chunks, before))
        {
            builder.AddAll(chunks, before);
            return builder.Finish();
        }
        for (var k = 0; k < used; k++)
        {
            var chunk = chunks[k];
            builder.Add(chunk, before[k]);
            if (chunk.FailedAt >= 0)
            {
                var line = text.Span[..chunk.FailedAt].Count(TextUnit.Of<T>('\n')) + 1;
                throw new ArgumentOutOfRangeException(
                    "objString", $"Line {line}: face corner '{chunk.FailedCorner}' has more than three index fields.");
            }
        }
        return builder.Finish();
    }

    /// <summary>The scan of the text in pieces for up to <paramref name="chunkCount"/> chunks, on the core team when there are several.</summary>
    internal static ParsedChunk[] Scan<T>(ReadOnlyMemory<T> text, int chunkCount) where T : unmanaged, IBinaryInteger<T>
    {
        var bounds = ChunkBounds(text.Span, chunkCount == 1 ? 1 : PiecesPerChunk * chunkCount);
        var pieces = new ParsedChunk[bounds.Count - 1];
        if (pieces.Length == 1)
            pieces[0] = ChunkScanner<T>.Scan(text.Span, bounds[0], bounds[1]);
        else
            CoreTeam.For(pieces.Length, k => pieces[k] = ChunkScanner<T>.Scan(text.Span, bounds[k], bounds[k + 1]));
        return pieces;
    }

    /// <summary>
    /// The pieces joined in order into up to <paramref name="chunkCount"/> chunks of about equal work for the steps
    /// after the scan, which go through the faces' corners and the numbers.
    /// </summary>
    private static ParsedChunk[] JoinPieces(ParsedChunk[] pieces, int chunkCount)
    {
        if (pieces.Length <= chunkCount) return pieces;
        static long Work(ParsedChunk piece) => piece.Faces.Count + piece.Positions.Count + piece.Uvs.Count + piece.Normals.Count;
        var total = pieces.Sum(Work);
        var chunks = new List<ParsedChunk>(chunkCount);
        ParsedChunk? chunk = null;
        long done = 0;
        foreach (var piece in pieces)
        {
            if (chunk is null) chunk = piece;
            else chunk.Append(piece);
            done += Work(piece);
            if (chunks.Count < chunkCount - 1 && done * chunkCount >= total * (chunks.Count + 1))
            {
                chunks.Add(chunk);
                chunk = null;
            }
        }
        if (chunk != null) chunks.Add(chunk);
        return [.. chunks];
    }

    /// <summary>
    /// Where each chunk starts, and the text's length last: the text cut into about equal parts, each cut moved on to
    /// just after the next line feed. A part without a line feed joins the next one.
    /// </summary>
    private static List<int> ChunkBounds<T>(ReadOnlySpan<T> text, int chunkCount) where T : unmanaged, IBinaryInteger<T>
    {
        var bounds = new List<int> { 0 };
        for (var k = 1; k < chunkCount; k++)
        {
            var from = Math.Max(bounds[^1], (int)((long)text.Length * k / chunkCount));
            var lf = text[from..].IndexOf(TextUnit.Of<T>('\n'));
            if (lf < 0) break;
            if (from + lf + 1 > bounds[^1] && from + lf + 1 < text.Length) bounds.Add(from + lf + 1);
        }
        bounds.Add(text.Length);
        return bounds;
    }
}
