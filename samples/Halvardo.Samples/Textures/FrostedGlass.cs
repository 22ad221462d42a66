using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Textures;

/// <summary>Ribbed frosted glass: a pale tint whose opacity rises and falls across the ribs, never fully opaque.</summary>
public static class FrostedGlass
{
    public static Image Paint(int size, Rgb tint, int ribs, int seed)
    {
        var noise = new Noise(seed);
        return Image.Paint(size, size, (u, v) =>
        {
            var rib = 0.5f + 0.5f * MathF.Cos(2 * MathF.PI * v * ribs);
            var frost = noise.Fractal(u, v, 16, 16, 2);
            return (tint.Times(0.95f + 0.05f * rib), Math.Clamp(0.55f + 0.2f * rib + 0.05f * frost, 0, 0.9f));
        });
    }
}
