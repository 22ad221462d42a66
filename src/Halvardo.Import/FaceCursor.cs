namespace Halvardo.Import;

/// <summary>Walks a chunk's faces in order, each as its corners' three indices apiece, which may be rewritten in place.</summary>
internal ref struct FaceCursor(BlockList<int> faces)
{
    private readonly BlockList<int> faces = faces;
    private Span<int> block;
    private int blockIndex = -1;
    private int at;

    public bool Next(out Span<int> corners)
    {
        if (at == block.Length)
        {
            if (++blockIndex >= faces.BlockCount)
            {
                corners = default;
                return false;
            }
            block = faces.Block(blockIndex);
            at = 0;
        }
        var count = block[at];
        corners = block.Slice(at + 1, 3 * count);
        at += 1 + 3 * count;
        return true;
    }
}
