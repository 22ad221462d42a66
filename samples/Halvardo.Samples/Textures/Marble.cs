using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Textures;

/// <summary>Marble: dark veins, sharp where the turbulence folds them, over a pale cloudy stone.</summary>
public static class Marble
{
    public static Image Paint(int size, Rgb stone, Rgb vein, int seed)
    {
        var noise = new Noise(seed);
        return Image.Paint(size, (u, v) =>
        {
            var turbulence = noise.Fractal(u, v, 3, 3, 5);
            var wave = MathF.Abs(MathF.Sin((u + v) * 2 * MathF.PI + turbulence * 5));
            var veins = MathF.Pow(1 - wave, 8);
            var cloud = 0.94f + 0.06f * noise.Fractal(u, v, 5, 5, 3);
            return Rgb.Lerp(stone.Times(cloud), vein, veins * 0.8f);
        });
    }
}
