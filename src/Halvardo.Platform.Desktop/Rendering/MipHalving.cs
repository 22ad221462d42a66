using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Makes a picture's next mipmap level on the CPU: each RGBA pixel is the rounded mean of the two by two under it, a
/// side of one pixel taken once.
/// </summary>
internal static class MipHalving
{
    /// <summary>
    /// Writes the rows of the next level that the level's rows from <paramref name="firstRow"/> on (<paramref name="rows"/>
    /// of them, an even count unless they end the level) cover.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> level, int width, int height, int firstRow, int rows, Span<byte> next)
    {
        if (width >= 2 && height >= 2) HalveWide(level, width, height, firstRow, rows, next);
        else HalveThin(level, width, height, firstRow, rows, next);
    }

    /// <summary>Every pixel of the next level has four under it: a pixel at a time, its four channels added side by side in one number.</summary>
    /// <remarks>Optimised from its first call: it runs a few times a picture, too few for the runtime to get to it before a large one is done.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HalveWide(ReadOnlySpan<byte> level, int width, int height, int firstRow, int rows, Span<byte> next)
    {
        int nextWidth = width / 2, nextHeight = height / 2;
        var source = MemoryMarshal.Cast<byte, uint>(level);
        var target = MemoryMarshal.Cast<byte, uint>(next);
        for (var y = firstRow / 2; y < Math.Min(nextHeight, (firstRow + rows) / 2); y++)
        {
            var top = source.Slice(2 * y * width, width);
            var bottom = source.Slice((2 * y + 1) * width, width);
            var row = target.Slice(y * nextWidth, nextWidth);
            for (var x = 0; x < row.Length; x++)
            {
                var sum = Spread(top[2 * x]) + Spread(top[2 * x + 1]) + Spread(bottom[2 * x]) + Spread(bottom[2 * x + 1]) + 0x0002_0002_0002_0002UL;
                row[x] = Pack((sum >> 2) & 0x00FF_00FF_00FF_00FFUL);
            }
        }
    }

    /// <summary>A picture one pixel wide or high: the pixels under one are clamped to the picture.</summary>
    private static void HalveThin(ReadOnlySpan<byte> level, int width, int height, int firstRow, int rows, Span<byte> next)
    {
        int nextWidth = Math.Max(1, width / 2), nextHeight = Math.Max(1, height / 2);
        var stride = width * 4;
        for (var y = firstRow / 2; y < Math.Min(nextHeight, (firstRow + rows) / 2 + (height == 1 ? 1 : 0)); y++)
        {
            var top = Math.Min(2 * y, height - 1) * stride;
            var bottom = Math.Min(2 * y + 1, height - 1) * stride;
            for (var x = 0; x < nextWidth; x++)
            {
                var left = Math.Min(2 * x, width - 1) * 4;
                var right = Math.Min(2 * x + 1, width - 1) * 4;
                var at = (y * nextWidth + x) * 4;
                for (var c = 0; c < 4; c++)
                    next[at + c] = (byte)((level[top + left + c] + level[top + right + c] + level[bottom + left + c] + level[bottom + right + c] + 2) >> 2);
            }
        }
    }

    /// <summary>A pixel's four bytes, each in its own 16 bits, so four pixels add up without carrying into each other.</summary>
    private static ulong Spread(uint pixel) =>
        (pixel & 0xFFu) | ((ulong)(pixel & 0xFF00u) << 8) | ((ulong)(pixel & 0xFF_0000u) << 16) | ((ulong)(pixel & 0xFF00_0000u) << 24);

    private static uint Pack(ulong channels) =>
        (uint)(channels & 0xFF) | (uint)((channels >> 8) & 0xFF00) | (uint)((channels >> 16) & 0xFF_0000) | (uint)((channels >> 24) & 0xFF00_0000);
}
