using Halvardo.Platform.Rendering;

namespace Halvardo.App.Catalogue;

/// <summary>The look a model without a material library gets: a soft woven texture tinted by a row of calm colours.</summary>
public static class DefaultLook
{
    public static readonly Color[] Colors =
    [
        new(0.86f, 0.84f, 0.8f),
        new(0.42f, 0.55f, 0.68f),
        new(0.72f, 0.52f, 0.38f),
        new(0.46f, 0.6f, 0.5f),
        new(0.6f, 0.6f, 0.64f),
    ];

    /// <summary>A light grey weave, 64 pixels square and tiling, so flat colours show their shape under the light.</summary>
    public static Texture2D Texture()
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var warp = (x / 4 + y / 4) % 2 == 0;
                var thread = warp ? x % 4 : y % 4;
                var shade = (byte)(226 + (thread is 0 or 3 ? -14 : 6) + Hash(x, y) % 6);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = shade;
                pixels[i + 3] = 255;
            }
        }
        return new Texture2D(size, size, pixels) { Name = "default weave" };
    }

    private static int Hash(int x, int y) => ((x * 73856093) ^ (y * 19349663)) & 0x7fffffff;
}
