using Halvardo.Platform.Rendering;
using StbImageSharp;

namespace Halvardo.Platform.Services;

/// <summary>Decodes a chosen picture, scaling one larger than the texture size limit down to fit it instead of refusing it.</summary>
public static class PictureDecoder
{
    /// <exception cref="InvalidDataException">The bytes are no image of a known kind.</exception>
    public static Texture2D Decode(byte[] data, string name, int limit = Texture2D.MaxSize)
    {
        ImageInfo? info;
        using (var stream = new MemoryStream(data, writable: false))
            info = ImageInfo.FromStream(stream);
        if (info is not { } header || (header.Width <= limit && header.Height <= limit)) return Texture2D.Decode(data, name);

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"'{name}' could not be decoded: {e.Message}", e);
        }
        var factor = Math.Min((double)limit / image.Width, (double)limit / image.Height);
        var width = Math.Max(1, (int)(image.Width * factor));
        var height = Math.Max(1, (int)(image.Height * factor));
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // The decoder's rows run top first, a texture's bottom first.
            var source = (int)((height - 1 - y) / factor) * image.Width;
            for (var x = 0; x < width; x++)
                Buffer.BlockCopy(image.Data, (source + (int)(x / factor)) * 4, pixels, (y * width + x) * 4, 4);
        }
        return new Texture2D(width, height, pixels) { Name = name };
    }
}
