using Halvardo.Samples.Materials;
using StbImageWriteSharp;

namespace Halvardo.Samples.Textures;

/// <summary>An RGBA picture, top row first as image files store it, so row 0 lies at texture coordinate v = 1.</summary>
public sealed class Image
{
    private readonly byte[] pixels;

    public Image(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public void Set(int x, int y, Rgb colour, float alpha = 1)
    {
        var i = (y * Width + x) * 4;
        pixels[i] = Byte(colour.R);
        pixels[i + 1] = Byte(colour.G);
        pixels[i + 2] = Byte(colour.B);
        pixels[i + 3] = Byte(alpha);
    }

    /// <summary>Fills every pixel from its position, given as fractions of the width and height (0 inclusive, 1 exclusive).</summary>
    public static Image Paint(int width, int height, Func<float, float, (Rgb Colour, float Alpha)> pixel)
    {
        var image = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (colour, alpha) = pixel((float)x / width, (float)y / height);
                image.Set(x, y, colour, alpha);
            }
        }
        return image;
    }

    public static Image Paint(int size, Func<float, float, Rgb> pixel) => Paint(size, size, (u, v) => (pixel(u, v), 1f));

    /// <summary>PNG bytes: RGB when every pixel is opaque, else RGBA.</summary>
    public byte[] EncodePng()
    {
        var opaque = true;
        for (var i = 3; i < pixels.Length && opaque; i += 4) opaque = pixels[i] == 255;
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        if (opaque)
        {
            var rgb = new byte[Width * Height * 3];
            for (int p = 0, q = 0; p < pixels.Length; p += 4, q += 3) (rgb[q], rgb[q + 1], rgb[q + 2]) = (pixels[p], pixels[p + 1], pixels[p + 2]);
            writer.WritePng(rgb, Width, Height, ColorComponents.RedGreenBlue, stream);
        }
        else
        {
            writer.WritePng(pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
        }
        return stream.ToArray();
    }

    private static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
