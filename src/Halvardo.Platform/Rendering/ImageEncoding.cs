using StbImageWriteSharp;

namespace Halvardo.Platform.Rendering;

/// <summary>PNG and JPEG files from textures.</summary>
public static class ImageEncoding
{
    public const int DefaultJpegQuality = 92;

    public static byte[] EncodePng(Texture2D texture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(TopRowFirst(texture), texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>JPEG has no alpha: translucent pixels keep their colour and lose their transparency.</summary>
    public static byte[] EncodeJpeg(Texture2D texture, int quality = DefaultJpegQuality)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(TopRowFirst(texture), texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, stream, quality);
        return stream.ToArray();
    }

    /// <summary>JPEG for a .jpg or .jpeg file name, PNG for any other.</summary>
    public static byte[] EncodeForFile(Texture2D texture, string fileName) =>
        Path.GetExtension(fileName).ToLowerInvariant() is ".jpg" or ".jpeg" ? EncodeJpeg(texture) : EncodePng(texture);

    private static byte[] TopRowFirst(Texture2D texture)
    {
        var bottomUp = texture.RawPixels;
        var stride = texture.Width * 4;
        var topDown = new byte[bottomUp.Length];
        for (var y = 0; y < texture.Height; y++)
            bottomUp.Slice(y * stride, stride).CopyTo(topDown.AsSpan((texture.Height - 1 - y) * stride));
        return topDown;
    }
}
