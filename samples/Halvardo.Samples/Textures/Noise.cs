using System.Numerics;

namespace Halvardo.Samples.Textures;

/// <summary>
/// Gradient noise that repeats over whole lattice periods, so textures painted from it tile without seams.
/// Everything follows from the seed: the same seed paints the same picture on every run.
/// </summary>
public sealed class Noise(int seed)
{
    private static readonly Vector2[] Gradients =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>A number from 0 to 1 (exclusive) fixed by two whole numbers and the seed.</summary>
    public float Random(int x, int y) => Hash(x, y) / 4294967296f;

    /// <summary>Noise from about −1 to 1 at (x, y) in lattice cells, repeating every <paramref name="periodX"/> by <paramref name="periodY"/> cells.</summary>
    public float At(float x, float y, int periodX, int periodY)
    {
        var (ix, iy) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (fx, fy) = (x - ix, y - iy);
        float Corner(int cx, int cy) =>
            Vector2.Dot(Gradients[Hash(Wrap(ix + cx, periodX), Wrap(iy + cy, periodY)) & 7], new Vector2(fx - cx, fy - cy));
        var (sx, sy) = (Fade(fx), Fade(fy));
        var bottom = float.Lerp(Corner(0, 0), Corner(1, 0), sx);
        var top = float.Lerp(Corner(0, 1), Corner(1, 1), sx);
        // Gradient noise in two dimensions peaks at about ±0.71; the factor stretches it to about ±1.
        return float.Lerp(bottom, top, sy) * 1.41f;
    }

    /// <summary>
    /// Octaves of noise over a picture's fractions (u, v from 0 to 1), the first with <paramref name="cellsX"/> by
    /// <paramref name="cellsY"/> cells, each next one twice as fine and half as strong. Tiles over the unit square.
    /// </summary>
    public float Fractal(float u, float v, int cellsX, int cellsY, int octaves)
    {
        var (sum, weight, total) = (0f, 1f, 0f);
        for (var o = 0; o < octaves; o++)
        {
            sum += weight * At(u * cellsX, v * cellsY, cellsX, cellsY);
            total += weight;
            (cellsX, cellsY, weight) = (cellsX * 2, cellsY * 2, weight / 2);
        }
        return sum / total;
    }

    private uint Hash(int x, int y)
    {
        var h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        h *= 0x27d4eb2du;
        h ^= h >> 16;
        return h;
    }

    private static int Wrap(int value, int period) => ((value % period) + period) % period;

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
}
