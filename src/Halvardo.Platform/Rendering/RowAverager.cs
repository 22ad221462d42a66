namespace Halvardo.Platform.Rendering;

/// <summary>
/// Scales a picture down as its rows arrive, top row first: each target pixel is the mean of the source pixels
/// under it, so only one row of sums is held besides the result (RGBA, bottom row first).
/// </summary>
internal sealed class RowAverager
{
    private readonly int sourceWidth;
    private readonly int sourceHeight;
    private readonly int components;
    private readonly int width;
    private readonly int height;
    private readonly int[] column;
    private readonly long[] sums;
    private readonly int[] counts;
    private int sourceRow;
    private int targetRow;

    /// <param name="components">1 grey, 2 grey and alpha, 3 RGB or 4 RGBA, one byte each.</param>
    public RowAverager(int sourceWidth, int sourceHeight, int components, int width, int height)
    {
        this.sourceWidth = sourceWidth;
        this.sourceHeight = sourceHeight;
        this.components = components;
        this.width = width;
        this.height = height;
        column = new int[sourceWidth];
        for (var x = 0; x < sourceWidth; x++) column[x] = (int)((long)x * width / sourceWidth);
        sums = new long[width * 4];
        counts = new int[width];
        Result = new byte[width * height * 4];
    }

    public byte[] Result { get; }

    public void Add(ReadOnlySpan<byte> row)
    {
        var grey = components <= 2;
        var alpha = components is 2 or 4;
        for (var x = 0; x < sourceWidth; x++)
        {
            var at = x * components;
            var to = column[x] * 4;
            counts[column[x]]++;
            var r = row[at];
            sums[to] += r;
            sums[to + 1] += grey ? r : row[at + 1];
            sums[to + 2] += grey ? r : row[at + 2];
            sums[to + 3] += alpha ? row[at + components - 1] : 255;
        }
        sourceRow++;
        if (sourceRow == (int)((long)(targetRow + 1) * sourceHeight / height)) Emit();
    }

    private void Emit()
    {
        var target = (height - 1 - targetRow) * width * 4;
        for (var x = 0; x < width; x++)
        {
            var count = Math.Max(1, counts[x]);
            for (var c = 0; c < 4; c++)
                Result[target + x * 4 + c] = (byte)((sums[x * 4 + c] + count / 2) / count);
        }
        Array.Clear(sums);
        Array.Clear(counts);
        targetRow++;
    }
}
