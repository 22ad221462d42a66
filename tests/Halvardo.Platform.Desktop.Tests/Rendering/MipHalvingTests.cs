using Halvardo.Platform.Desktop.Rendering;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

public class MipHalvingTests
{
    /// <summary>Sizes with even and odd sides and sides of one pixel, each halved at once and in bands of two rows.</summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 5)]
    [InlineData(64, 33)]
    [InlineData(1, 9)]
    [InlineData(9, 1)]
    [InlineData(3, 2)]
    public void Each_pixel_of_the_next_level_is_the_rounded_mean_of_the_two_by_two_under_it_in_bands_or_at_once(int width, int height)
    {
        var level = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(level);
        int nextWidth = Math.Max(1, width / 2), nextHeight = Math.Max(1, height / 2);
        var expected = new byte[nextWidth * nextHeight * 4];
        for (var y = 0; y < nextHeight; y++)
        {
            for (var x = 0; x < nextWidth; x++)
            {
                for (var c = 0; c < 4; c++)
                {
                    int At(int px, int py) => level[(Math.Min(py, height - 1) * width + Math.Min(px, width - 1)) * 4 + c];
                    expected[(y * nextWidth + x) * 4 + c] = (byte)((At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1) + 2) / 4);
                }
            }
        }

        var atOnce = new byte[expected.Length];
        MipHalving.Halve(level, width, height, 0, height, atOnce);
        var inBands = new byte[expected.Length];
        for (var row = 0; row < height; row += 2) MipHalving.Halve(level, width, height, row, Math.Min(2, height - row), inBands);

        Assert.Equal(expected, atOnce);
        Assert.Equal(expected, inBands);
    }
}
