using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Textures;

/// <summary>Painted weatherboards: planks along u, each a shade apart, a shadow line under each, a trace of grain.</summary>
public static class Siding
{
    public static Image Paint(int size, Rgb paint, int planks, int seed)
    {
        var noise = new Noise(seed);
        return Image.Paint(size, (u, v) =>
        {
            var row = v * planks;
            var plank = (int)row;
            var within = row - plank;
            var shadow = within < 0.08f ? 0.55f : within < 0.16f ? 0.8f : 1f;
            var shade = 0.94f + 0.08f * noise.Random(plank, 7);
            var grain = 0.97f + 0.03f * noise.Fractal(u, v, 2, 64, 2);
            return paint.Times(shadow * shade * grain);
        });
    }
}
