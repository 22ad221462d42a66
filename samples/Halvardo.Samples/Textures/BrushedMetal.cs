using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Textures;

/// <summary>Brushed metal: fine streaks along u over a faint cloudiness.</summary>
public static class BrushedMetal
{
    public static Image Paint(int size, Rgb tone, int seed)
    {
        var noise = new Noise(seed);
        return Image.Paint(size, (u, v) =>
        {
            var streaks = noise.Fractal(u, v, 2, 128, 2);
            var cloud = noise.Fractal(u, v, 3, 3, 2);
            return tone.Times(0.9f + 0.1f * streaks + 0.05f * cloud);
        });
    }
}
