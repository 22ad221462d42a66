using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Textures;

/// <summary>
/// Woven cloth: warp threads along v and weft threads along u crossing over and under each other, each thread
/// shaded round like a yarn, with a little colour drift from thread to thread and some fuzz.
/// </summary>
public static class Fabric
{
    /// <param name="threads">Threads each way across the tile.</param>
    /// <param name="basket">Threads that go over and under together: 1 for a plain weave, 2 for a basket weave.</param>
    public static Image Paint(int size, Rgb warp, Rgb weft, int threads, int basket, int seed)
    {
        var noise = new Noise(seed);
        return Image.Paint(size, (u, v) =>
        {
            var (x, y) = (u * threads, v * threads);
            var (column, row) = ((int)x, (int)y);
            var (fx, fy) = (x - column, y - row);
            var warpOnTop = (column / basket + row / basket) % 2 == 0;
            var across = warpOnTop ? fx : fy;
            var along = warpOnTop ? fy : fx;
            var round = MathF.Sqrt(MathF.Sin(MathF.PI * across));
            var dip = 0.85f + 0.15f * MathF.Sin(MathF.PI * along);
            var thread = warpOnTop ? column : row;
            var drift = 0.92f + 0.16f * noise.Random(thread, warpOnTop ? 0 : 1);
            var fuzz = 1 + 0.08f * noise.Fractal(u, v, 16, 16, 2);
            return (warpOnTop ? warp : weft).Times((0.45f + 0.55f * round * dip) * drift * fuzz);
        });
    }
}
