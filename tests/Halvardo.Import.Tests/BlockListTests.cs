/*
 * Checks that a block list can take over another's blocks and still read back in order, both
 * copied as a whole and block by block.
 */
namespace Halvardo.Import.Tests;

public class BlockListTests
{
    /// <summary>
    /// The cases cover an empty list on either side, a few items, and several hundred in each.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 0)]
    [InlineData(3, 5)]
    [InlineData(700, 900)]
    public void A_list_that_takes_the_blocks_of_the_next_holds_both_in_order_with_no_empty_block_before_the_last(int first, int second)
    {
        var list = Filled(0, first);
        // Room asked for and left untaken, as a scan leaves it when its last line gives nothing.
        list.Room(2000);
        list.TakeBlocksOf(Filled(first, second));

        var expected = Enumerable.Range(0, first + second).ToArray();
        var copy = new int[list.Count];
        list.CopyTo(copy);
        Assert.Equal(expected, copy);
        Assert.Equal(expected, Enumerable.Range(0, list.BlockCount).SelectMany(b => list.Block(b).ToArray()));
        for (var b = 0; b < list.BlockCount - 1; b++) Assert.NotEqual(0, list.Block(b).Length);
    }

    /// <summary>
    /// Holds from up to from + count - 1, so the second list continues the first: Filled(3, 5)
    /// gives 3 to 7.
    /// </summary>
    private static BlockList<int> Filled(int from, int count)
    {
        var list = new BlockList<int>();
        for (var k = from; k < from + count; k++) list.Add(k);
        return list;
    }
}
