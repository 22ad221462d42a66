/*
 * Paints a repeating tile by finding, for each pixel, the nearest scaled spot among nine grid
 * cells and blending its colour over a noise-shaded ground.
 */
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Textures;

/// <summary>Round spots with soft edges on a ground colour, one spot at a jittered place in each cell of a grid.</summary>
public static class Spots
{
    public static Image Paint(int size, Rgb ground, Rgb spot, int cells, float spotRadius, int seed)
    {
        var noise = new Noise(seed);
        return Image.Paint(size, (u, v) =>
        {
            var (x, y) = (u * cells, v * cells);
            var nearest = float.MaxValue;
            // One cell each way is enough while spotRadius is at most 1: centres farther off are
            // at least 1.2 away, and scale stays below 1.2.
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var (cx, cy) = ((int)MathF.Floor(x) + dx, (int)MathF.Floor(y) + dy);
                    // Wrapping gives cells across the tile's edge the same random numbers: with 4
                    // cells, cx = -1 reads cell 3. The centre still uses the unwrapped cx, which
                    // keeps distances local.
                    var (wx, wy) = (((cx % cells) + cells) % cells, ((cy % cells) + cells) % cells);
                    var centreX = cx + 0.2f + 0.6f * noise.Random(wx, wy);
                    var centreY = cy + 0.2f + 0.6f * noise.Random(wy + 1000, wx);
                    var scale = 0.6f + 0.6f * noise.Random(wx + 2000, wy + 2000);
                    var distance = MathF.Sqrt((x - centreX) * (x - centreX) + (y - centreY) * (y - centreY)) / scale;
                    nearest = MathF.Min(nearest, distance);
                }
            }
            var cover = Math.Clamp((spotRadius - nearest) / 0.04f, 0, 1);
            var shade = 0.9f + 0.1f * noise.Fractal(u, v, 4, 4, 3);
            return Rgb.Lerp(ground.Times(shade), spot, cover);
        });
    }
}
