using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Textures;

/// <summary>Roof shingles in rows along u, each row shifted by half a shingle, each shingle a little different.</summary>
public static class Shingles
{
    public static Image Paint(int size, Rgb tone, int rows, int perRow, int seed)
    {
        var noise = new Noise(seed);
        return Image.Paint(size, (u, v) =>
        {
            var y = v * rows;
            var row = (int)y;
            var x = u * perRow + (row % 2) * 0.5f;
            var column = (int)MathF.Floor(x);
            var (fx, fy) = (x - column, y - row);
            var edge = fx < 0.04f || fx > 0.96f ? 0.6f : 1f;
            // Each shingle's lower edge throws a shadow on the row beneath.
            var lip = fy < 0.12f ? 0.6f + 0.4f * fy / 0.12f : 1f;
            var shade = 0.85f + 0.25f * noise.Random(((column % perRow) + perRow) % perRow, row);
            var grit = 0.93f + 0.07f * noise.Fractal(u, v, 32, 32, 2);
            return tone.Times(edge * lip * shade * grit);
        });
    }
}
