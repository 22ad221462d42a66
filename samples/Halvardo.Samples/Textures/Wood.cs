using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Textures;

/// <summary>Plain-sawn wood: growth rings that waver gently along the board and fine fibres, the grain running along u.</summary>
public static class Wood
{
    public static Image Paint(int size, Rgb light, Rgb dark, int rings, int seed)
    {
        var noise = new Noise(seed);
        return Image.Paint(size, (u, v) =>
        {
            var warp = noise.Fractal(u, v, 1, 2, 3) * 2.2f + noise.Fractal(u, v, 4, 8, 2) * 0.25f;
            var ring = v * rings + warp;
            var phase = ring - MathF.Floor(ring);
            // Late wood: a dark band at the end of each year's growth, sharp on its outer side.
            var late = MathF.Pow(phase, 5) * 0.8f + MathF.Pow(phase, 40) * 0.2f;
            var fibre = Math.Clamp(noise.Fractal(u, v, 4, 72, 2) * 1.8f, -1, 1);
            var blush = noise.Fractal(u, v, 2, 4, 2);
            var t = Math.Clamp(0.18f + 0.6f * late + 0.16f * fibre + 0.1f * blush, 0, 1);
            return Rgb.Lerp(light, dark, t);
        });
    }
}
