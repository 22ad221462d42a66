using System.Numerics;
using System.Runtime.InteropServices;
using Halvardo.Platform.Files;
using StbImageSharp;

namespace Halvardo.Platform.Rendering;

/// <summary>
/// An RGBA8 image. Row 0 is the bottom row, so texture coordinate v = 0 is the image's bottom edge,
/// as OBJ texture coordinates and OpenGL both expect.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>Largest side accepted from image data; bigger headers are refused before any pixel is allocated.</summary>
    public const int MaxSize = 16384;

    private byte[]? pixels;
    private bool? hasTranslucentPixels;

    public Texture2D(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != checked(width * height * 4))
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        pixels = rgba;
    }

    public Texture2D(int width, int height, Color fill)
        : this(width, height, Fill(width, height, fill))
    {
    }

    /// <summary>A transparent black picture, to be filled with <see cref="SetPixelData"/> or a read of the screen.</summary>
    public Texture2D(int width, int height)
        : this(width, height, new byte[checked(width * height * 4)])
    {
    }

    public override int Width { get; }

    public override int Height { get; }

    /// <summary>False once the CPU copy of the pixels was released.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>The raw RGBA bytes, bottom row first.</summary>
    public ReadOnlySpan<byte> RawPixels =>
        IsReadable ? pixels! : throw new InvalidOperationException($"Texture '{Name}' is not readable: its pixels are not kept in memory.");

    /// <summary>
    /// The pixels the renderer sends to the GPU. They stay after <see cref="MakeNoLongerReadable"/> until
    /// <see cref="Uploaded"/> says the GPU holds them, so a texture released before its first draw still shows.
    /// </summary>
    public ReadOnlySpan<byte> PixelsToUpload =>
        pixels ?? throw new InvalidOperationException($"Texture '{Name}' was uploaded and released; its pixels are gone.");

    /// <summary>False once the pixels were uploaded and released.</summary>
    public bool HasPixelsToUpload => pixels is not null;

    /// <summary>Called by the renderer once the GPU holds the current pixels.</summary>
    public void Uploaded()
    {
        if (!IsReadable) pixels = null;
    }

    /// <summary>Replaces every pixel (RGBA, bottom row first); the GPU copy follows at the next draw.</summary>
    public void SetPixelData(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Width * Height * 4)
            throw new ArgumentException($"Expected {Width * Height * 4} bytes of RGBA for {Width}x{Height}, got {rgba.Length}.", nameof(rgba));
        if (!IsReadable)
            throw new InvalidOperationException($"Texture '{Name}' is not readable, so its pixels cannot be changed.");
        rgba.CopyTo(pixels!);
        hasTranslucentPixels = null;
        Version++;
    }

    /// <summary>All pixels of the first level as float colours, bottom row first.</summary>
    public Color[] GetPixels()
    {
        var raw = RawPixels;
        var result = new Color[Width * Height];
        for (int i = 0, p = 0; i < result.Length; i++, p += 4)
            result[i] = new Color(raw[p] / 255f, raw[p + 1] / 255f, raw[p + 2] / 255f, raw[p + 3] / 255f);
        return result;
    }

    /// <summary>
    /// Whether any pixel has an alpha below 1. The answer is kept until the pixels change, so the scan runs
    /// once per texture, however many materials ask.
    /// </summary>
    public bool HasTranslucentPixels()
    {
        if (hasTranslucentPixels is { } known) return known;
        hasTranslucentPixels = AnyAlphaBelowOne(RawPixels);
        return hasTranslucentPixels.Value;
    }

    /// <summary>
    /// Looks at whole pixels, several at a time: a camera picture is scanned at each of its frames when a backdrop
    /// asks whether it covers what is under it, and a byte at a time took 2 ms for a 2000x1000 one.
    /// </summary>
    private static bool AnyAlphaBelowOne(ReadOnlySpan<byte> rgba)
    {
        // Little-endian RGBA: alpha is each pixel's top byte.
        const uint opaque = 0xFF000000u;
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        var alpha = new Vector<uint>(opaque);
        var i = 0;
        for (; i <= pixels.Length - Vector<uint>.Count; i += Vector<uint>.Count)
        {
            if (!Vector.EqualsAll(new Vector<uint>(pixels[i..]) & alpha, alpha)) return true;
        }
        for (; i < pixels.Length; i++)
        {
            if ((pixels[i] & opaque) != opaque) return true;
        }
        return false;
    }

    /// <summary>Drops the CPU copy of the pixels, for textures that only the GPU needs; it goes once the GPU holds them.</summary>
    public void MakeNoLongerReadable() => IsReadable = false;

    /// <summary>
    /// Decodes PNG, JPEG, TGA, BMP or GIF bytes; a picture of more than <paramref name="maxPixels"/> is scaled
    /// down to fit them (with a line in the log), since a small file can inflate to gigabytes.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are no image of a known kind, or it is too large.</exception>
    public static Texture2D Decode(byte[] data, string name = "", long maxPixels = ReadLimits.MaxTexturePixels)
    {
        ImageInfo? info;
        using (var stream = new MemoryStream(data, writable: false))
            info = ImageInfo.FromStream(stream);
        if (info is not { } header)
            throw new InvalidDataException($"'{TextureDecoder.Describe(name)}' is not an image of a known kind ({data.Length} bytes).");
        if (header.Width <= 0 || header.Height <= 0 || header.Width > MaxSize || header.Height > MaxSize)
            throw new InvalidDataException($"'{TextureDecoder.Describe(name)}' claims {header.Width}x{header.Height} pixels; the limit is {MaxSize} on a side.");
        return TextureDecoder.Decode(data, name, header, MaxSize, maxPixels);
    }

    private static byte[] Fill(int width, int height, Color color)
    {
        var bytes = new byte[checked(width * height * 4)];
        ReadOnlySpan<byte> px = [ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A)];
        for (var i = 0; i < bytes.Length; i += 4)
            px.CopyTo(bytes.AsSpan(i));
        return bytes;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

}
