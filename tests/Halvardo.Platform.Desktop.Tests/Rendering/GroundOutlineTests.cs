/*
 * Feeds made-up shade pictures to GroundOutline.Find and checks which points of the unit square
 * the result covers. Picture builds the RGBA bytes, Find turns them into a run of bands with one
 * span of u each, and Covers looks a point up in that result.
 */
using Halvardo.Platform.Desktop.Rendering;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

public sealed class GroundOutlineTests
{
    private const int Size = 512;
    private const int Cell = Size / GroundOutline.Bands;

    /// <summary>A shade picture read back as RGBA: black and opaque, with shade at the texels given.</summary>
    private static byte[] Picture(params (int X, int Y)[] shaded)
    {
        var rgba = new byte[Size * Size * 4];
        for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        // Only the red byte is set, to 1, the least above none: texel (100, 200) lands at (200 *
        // 512 + 100) * 4 = 410000.
        foreach (var (x, y) in shaded) rgba[(y * Size + x) * 4] = 1;
        return rgba;
    }

    private static bool Covers(GroundOutline outline, float u, float v)
    {
        var band = (int)(v * GroundOutline.Bands);
        var inBands = band >= outline.FirstBand && band < outline.FirstBand + outline.BandCount;
        // A band's left and right u lie side by side in Spans, read only for bands in the range
        // found.
        return inBands && u >= outline.Spans[2 * band] && u <= outline.Spans[2 * band + 1];
    }

    public static TheoryData<int, int> ShadedTexels => new() { { 100, 200 }, { 0, 0 }, { Size - 1, Size - 1 }, { 15, 16 } };

    [Theory]
    [MemberData(nameof(ShadedTexels))]
    public void The_outline_covers_the_cell_of_the_least_shade_and_the_cells_around_it_and_nothing_more(int x, int y)
    {
        var outline = new GroundOutline();
        outline.Find(Picture((x, y)), Size, circle: false);

        for (var ty = 0; ty < Size; ty++)
        {
            for (var tx = 0; tx < Size; tx++)
            {
                // At the picture's edge fewer cells remain: texel (0, 0) leaves 2 by 2 of the 3 by
                // 3.
                var near = Math.Abs(tx / Cell - x / Cell) <= 1 && Math.Abs(ty / Cell - y / Cell) <= 1;
                var covered = Covers(outline, (tx + 0.5f) / Size, (ty + 0.5f) / Size);
                if (covered != near) Assert.Fail($"texel ({tx}, {ty}) {(covered ? "covered" : "left out")}");
            }
        }
    }

    [Fact]
    public void Without_shade_the_outline_is_empty_unless_it_takes_in_the_circle_of_the_grid()
    {
        var outline = new GroundOutline();
        outline.Find(Picture(), Size, circle: false);
        Assert.Equal(0, outline.BandCount);

        // The same outline is used again, so this result has to replace the empty one.
        outline.Find(Picture(), Size, circle: true);
        for (var v = 0.005f; v < 1f; v += 0.01f)
        {
            for (var u = 0.005f; u < 1f; u += 0.01f)
            {
                var inCircle = (2 * u - 1) * (2 * u - 1) + (2 * v - 1) * (2 * v - 1) < 1f;
                if (inCircle) Assert.True(Covers(outline, u, v), $"({u}, {v}) inside the circle left out");
            }
        }
        // The point maps to (-0.96, -0.96), whose squares add up to 1.84, beyond the circle's 1.
        Assert.False(Covers(outline, 0.02f, 0.02f), "a corner of the square, outside the circle, covered");
    }
}
