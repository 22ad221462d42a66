using Halvardo.Platform.Files;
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
        if (info is not { } header || header.Width <= 0 || header.Height <= 0) return Texture2D.Decode(data, name);
        return TextureDecoder.Decode(data, name, header, limit, ReadLimits.MaxTexturePixels);
    }
}
