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
        Texture2D texture;
        try
        {
            texture = width == header.Width && height == header.Height
                ? Whole(data, name)
                : new Texture2D(width, height, ScaledDown(data, header, width, height)) { Name = name };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"'{Describe(name)}' could not be decoded: {e.Message}", e);
        }
        if (texture.Width != header.Width || texture.Height != header.Height)
            PlatformLog.Write($"Texture '{Describe(name)}' is {header.Width}x{header.Height}; scaled down to {width}x{height} to keep within {maxPixels:N0} pixels.");
        texture.HasTranslucentPixels();
        return texture;
    }

    private static Texture2D Whole(byte[] data, string name)
    {
        var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        FlipRows(image.Data, image.Width, image.Height);
        return new Texture2D(image.Width, image.Height, image.Data) { Name = name };
    }

    /// <summary>
    /// A PNG of a common form is scaled as it inflates, holding no more than the result; any other picture is
    /// decoded whole first, with the components it has, so a grey or RGB one costs less than RGBA.
    /// </summary>
    private static byte[] ScaledDown(byte[] data, ImageInfo header, int width, int height)
    {
        if (StreamedPng.TryRead(data, components => new RowAverager(header.Width, header.Height, components, width, height), out var rows))
            return rows!;
        var image = ImageResult.FromMemory(data, ColorComponents.Default);
        var components = (int)image.Comp;
        var averager = new RowAverager(image.Width, image.Height, components, width, height);
        var stride = image.Width * components;
        for (var y = 0; y < image.Height; y++) averager.Add(image.Data.AsSpan(y * stride, stride));
        return averager.Result;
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
