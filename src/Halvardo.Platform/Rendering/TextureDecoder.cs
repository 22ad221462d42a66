using Halvardo.Platform.Files;
using StbImageSharp;

namespace Halvardo.Platform.Rendering;

/// <summary>
/// Decodes image bytes into a texture of at most a number of pixels and of a side length: a larger picture is
/// averaged down to fit, keeping its proportions, and a line in the log says so. Meant for a worker thread: a
/// large picture takes a noticeable moment, and the translucency scan is done here too, not on the frame loop.
/// </summary>
internal static class TextureDecoder
{
    /// <exception cref="InvalidDataException">The bytes do not decode.</exception>
    public static Texture2D Decode(byte[] data, string name, ImageInfo header, int maxSide, long maxPixels)
    {
        var (width, height) = Fitting(header.Width, header.Height, maxSide, maxPixels);
        var fits = width == header.Width && height == header.Height;
        ImageResult image;
        try
        {
            // A picture to scale is read with the components it has, so a grey or RGB one costs less than RGBA.
            image = ImageResult.FromMemory(data, fits ? ColorComponents.RedGreenBlueAlpha : ColorComponents.Default);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"'{Describe(name)}' could not be decoded: {e.Message}", e);
        }
        Texture2D texture;
        if (fits)
        {
            FlipRows(image.Data, image.Width, image.Height);
            texture = new Texture2D(image.Width, image.Height, image.Data) { Name = name };
        }
        else
        {
            texture = new Texture2D(width, height, Averaged(image, width, height)) { Name = name };
            PlatformLog.Write($"Texture '{Describe(name)}' is {image.Width}x{image.Height}; scaled down to {width}x{height} to keep within {maxPixels:N0} pixels.");
        }
        texture.HasTranslucentPixels();
        return texture;
    }

    /// <summary>The size within both limits with the picture's proportions: the picture's own when it fits.</summary>
    public static (int Width, int Height) Fitting(int width, int height, int maxSide, long maxPixels)
    {
        var factor = Math.Min(1.0, Math.Min((double)maxSide / Math.Max(width, height), Math.Sqrt((double)maxPixels / ((long)width * height))));
        if (factor >= 1.0) return (width, height);
        int fitWidth = Math.Max(1, (int)(width * factor)), fitHeight = Math.Max(1, (int)(height * factor));
        // A picture many times longer than wide keeps one pixel across, and so its length gives way instead.
        if ((long)fitWidth * fitHeight > maxPixels)
        {
            if (fitWidth > fitHeight) fitWidth = (int)Math.Max(1, maxPixels / fitHeight);
            else fitHeight = (int)Math.Max(1, maxPixels / fitWidth);
        }
        return (fitWidth, fitHeight);
    }

    public static string Describe(string name) => name.Length == 0 ? "image data" : name;

    /// <summary>Each target pixel is the mean of the source pixels under it; the result is RGBA with its bottom row first.</summary>
    private static byte[] Averaged(ImageResult image, int width, int height)
    {
        var components = (int)image.Comp;
        var source = image.Data;
        var column = new int[image.Width];
        for (var x = 0; x < image.Width; x++) column[x] = (int)((long)x * width / image.Width);
        var sums = new long[width * 4];
        var counts = new int[width];
        var result = new byte[width * height * 4];
        var sourceRow = 0;
        for (var y = 0; y < height; y++)
        {
            Array.Clear(sums);
            Array.Clear(counts);
            var end = (int)((long)(y + 1) * image.Height / height);
            for (; sourceRow < end; sourceRow++)
            {
                var row = sourceRow * image.Width * components;
                for (var x = 0; x < image.Width; x++)
                {
                    var at = row + x * components;
                    var to = column[x] * 4;
                    counts[column[x]]++;
                    switch (components)
                    {
                        case 1 or 2:
                            sums[to] += source[at];
                            sums[to + 1] += source[at];
                            sums[to + 2] += source[at];
                            sums[to + 3] += components == 2 ? source[at + 1] : 255;
                            break;
                        default:
                            sums[to] += source[at];
                            sums[to + 1] += source[at + 1];
                            sums[to + 2] += source[at + 2];
                            sums[to + 3] += components == 4 ? source[at + 3] : 255;
                            break;
                    }
                }
            }
            // The decoder's rows run top first, a texture's bottom first.
            var target = (height - 1 - y) * width * 4;
            for (var x = 0; x < width; x++)
            {
                var count = Math.Max(1, counts[x]);
                for (var c = 0; c < 4; c++)
                    result[target + x * 4 + c] = (byte)((sums[x * 4 + c] + count / 2) / count);
            }
        }
        return result;
    }

    private static void FlipRows(byte[] pixels, int width, int height)
    {
        var stride = width * 4;
        var swap = new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.AsSpan(top * stride, stride);
            var b = pixels.AsSpan(bottom * stride, stride);
            a.CopyTo(swap);
            b.CopyTo(a);
            swap.CopyTo(b);
        }
    }
}
