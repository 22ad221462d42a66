using System.Runtime.CompilerServices;

namespace Halvardo.Import;

/// <summary>
/// An append-only list kept in blocks, so that it grows without copying what it holds or leaving the outgrown
/// arrays behind, as a doubling list does: a large chunk of a file would otherwise need about three times its numbers.
/// The blocks double from a small first one up to a quarter megabyte, so a short chunk takes little.
/// </summary>
internal sealed class BlockList<T>
{
    private const int FirstBlockBytes = 1 << 10;
    private const int BlockBytes = 1 << 18;
    private static readonly int FirstBlockLength = FirstBlockBytes / Unsafe.SizeOf<T>();
    private static readonly int BlockLength = BlockBytes / Unsafe.SizeOf<T>();

    private readonly List<T[]> blocks = [];
    private readonly List<int> lengths = [];
    private T[] current = [];
    private int used;

    public int Count { get; private set; }

    public int BlockCount => blocks.Count;

    /// <summary>
    /// The most items one block holds: usually at most a quarter megabyte's, but a block started for a piece larger
    /// than that keeps the room left after it for later items.
    /// </summary>
    public int MostInOneBlock
    {
        get
        {
            var most = 0;
            for (var k = 0; k < blocks.Count; k++) most = Math.Max(most, Block(k).Length);
            return most;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(T item)
    {
        if (used == current.Length) NewBlock(1);
        current[used++] = item;
        Count++;
    }

    /// <summary>Room for <paramref name="length"/> items in one piece after the last, taken once they are written.</summary>
    public Span<T> Append(int length)
    {
        Room(length);
        return Take(length);
    }

    /// <summary>
    /// The room after the last item, at least <paramref name="atLeast"/> long and in one piece, for items to be written
    /// before they are taken with <see cref="Take"/>. When it starts a new block, the first <paramref name="kept"/>
    /// items written into the room before move along.
    /// </summary>
    public Span<T> Room(int atLeast, int kept = 0)
    {
        if (current.Length - used < atLeast)
        {
            var written = current.AsSpan(used, kept);
            NewBlock(atLeast);
            written.CopyTo(current);
        }
        return current.AsSpan(used);
    }

    /// <summary>Takes the first <paramref name="length"/> items written into the room; returns them.</summary>
    public Span<T> Take(int length)
    {
        var taken = current.AsSpan(used, length);
        used += length;
        Count += length;
        return taken;
    }

    /// <summary>What block <paramref name="index"/> holds, in order; a piece taken with <see cref="Append"/> never spans two.</summary>
    public Span<T> Block(int index) =>
        blocks[index].AsSpan(0, index == blocks.Count - 1 ? used : lengths[index]);

    /// <summary>The array behind block <paramref name="index"/>, which begins with what the block holds.</summary>
    public T[] Array(int index) => blocks[index];

    /// <summary>Lets go of block <paramref name="index"/> once it has been read for the last time.</summary>
    public void Release(int index) => blocks[index] = [];

    /// <summary>Lets go of every block; the count stays.</summary>
    public void ReleaseAll()
    {
        for (var k = 0; k < blocks.Count; k++) Release(k);
    }

    /// <summary>Takes <paramref name="next"/>'s items after its own, without copying them; <paramref name="next"/> is not to be used again.</summary>
    public void TakeBlocksOf(BlockList<T> next)
    {
        if (next.blocks.Count == 0) return;
        if (blocks.Count > 0 && used == 0)
        {
            // Every block before the last holds something.
            blocks.RemoveAt(blocks.Count - 1);
            lengths.RemoveAt(lengths.Count - 1);
        }
        else if (blocks.Count > 0)
        {
            lengths[^1] = used;
        }
        blocks.AddRange(next.blocks);
        lengths.AddRange(next.lengths);
        current = next.current;
        used = next.used;
        Count += next.Count;
    }

    public void CopyTo(Span<T> destination)
    {
        for (var k = 0; k < blocks.Count; k++)
        {
            var block = Block(k);
            block.CopyTo(destination);
            destination = destination[block.Length..];
        }
    }

    private void NewBlock(int atLeast)
    {
        var length = blocks.Count == 0 ? FirstBlockLength : Math.Min(BlockLength, 2 * current.Length);
        var block = GC.AllocateUninitializedArray<T>(Math.Max(length, atLeast));
        // A block that nothing was taken into gives way to the new one, so that every block before the last holds something.
        if (blocks.Count > 0 && used == 0)
        {
            blocks[^1] = block;
        }
        else
        {
            if (blocks.Count > 0) lengths[^1] = used;
            blocks.Add(block);
            lengths.Add(0);
        }
        current = block;
        used = 0;
    }
}
