using System.Buffers.Binary;
using System.IO.Compression;

namespace Halvardo.Platform.Rendering;

/// <summary>
/// Reads a PNG one row at a time, inflating and unfiltering as it goes, for a picture that is scaled down as it
/// is read: a small file can inflate to gigabytes, and this way neither the inflated data nor the full-size
/// picture is ever held. Only the common forms are read so: 8 bits a channel (or 8-bit palette indices), not
/// interlaced, without a colour-key transparency; for any other the caller decodes the whole picture.
/// </summary>
internal static class StreamedPng
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Feeds each row to the averager made for the picture's components; false when the PNG is not of a form read so.</summary>
    /// <exception cref="InvalidDataException">The PNG is of such a form but broken.</exception>
    public static bool TryRead(byte[] data, Func<int, RowAverager> averagerFor, out byte[]? rgba)
    {
        rgba = null;
        if (!Parse(data, out var png)) return false;
        var averager = averagerFor(png.Palette is null ? png.Channels : png.HasAlphaTable ? 4 : 3);
        var stride = png.Width * png.Channels;
        var previous = new byte[stride];
        var current = new byte[stride];
        var expanded = png.Palette is null ? null : new byte[png.Width * 4];
        try
        {
            using var inflater = new ZLibStream(new MemoryStream(png.Compressed, writable: false), CompressionMode.Decompress);
            Span<byte> filter = stackalloc byte[1];
            for (var y = 0; y < png.Height; y++)
            {
                inflater.ReadExactly(filter);
                inflater.ReadExactly(current);
                Unfilter(filter[0], current, previous, png.Channels);
                averager.Add(expanded is null ? current : Expand(current, png.Palette!, expanded, png.HasAlphaTable));
                (previous, current) = (current, previous);
            }
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"the PNG data is broken: {e.Message}", e);
        }
        rgba = averager.Result;
        return true;
    }

    private sealed record Header(int Width, int Height, int Channels, byte[] Compressed, byte[]? Palette, bool HasAlphaTable);

    private static bool Parse(byte[] data, out Header png)
    {
        png = null!;
        if (!data.AsSpan().StartsWith(Signature)) return false;
        int width = 0, height = 0, channels = 0;
        byte[]? palette = null;
        var hasAlphaTable = false;
        using var compressed = new MemoryStream();
        for (var at = Signature.Length; at + 8 <= data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            if (length < 0 || at + 12L + length > data.Length) return false;
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR" when length >= 13:
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    // Bit depth 8, no interlacing; colour types grey, RGB, palette, grey with alpha, RGBA.
                    if (body[8] != 8 || body[12] != 0) return false;
                    channels = body[9] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
                    if (channels == 0) return false;
                    if (body[9] == 3) palette = [];
                    break;
                case "PLTE" when palette is not null:
                    palette = ToRgba(body);
                    break;
                case "tRNS":
                    if (palette is null) return false;
                    for (var i = 0; i < body.Length && i * 4 + 3 < palette.Length; i++) palette[i * 4 + 3] = body[i];
                    hasAlphaTable = true;
                    break;
                case "IDAT":
                    compressed.Write(body);
                    break;
                case "IEND":
                    at = data.Length;
                    continue;
            }
            at += 12 + length;
        }
        if (width <= 0 || height <= 0 || channels == 0 || palette is { Length: 0 }) return false;
        png = new Header(width, height, channels, compressed.ToArray(), palette, hasAlphaTable);
        return true;
    }

    private static byte[] ToRgba(ReadOnlySpan<byte> rgb)
    {
        var entries = new byte[256 * 4];
        for (var i = 0; i < 256; i++) entries[i * 4 + 3] = 255;
        for (var i = 0; i * 3 + 2 < rgb.Length && i < 256; i++)
            rgb.Slice(i * 3, 3).CopyTo(entries.AsSpan(i * 4));
        return entries;
    }

    private static byte[] Expand(byte[] indices, byte[] palette, byte[] into, bool alpha)
    {
        var components = alpha ? 4 : 3;
        for (var x = 0; x < indices.Length; x++)
            palette.AsSpan(indices[x] * 4, components).CopyTo(into.AsSpan(x * components));
        return into;
    }

    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                break;
            case 2:
                for (var i = 0; i < row.Length; i++) row[i] += above[i];
                break;
            case 3:
                for (var i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + above[i]) >> 1);
                break;
            case 4:
                for (var i = 0; i < row.Length; i++)
                    row[i] += Paeth(i >= bpp ? row[i - bpp] : (byte)0, above[i], i >= bpp ? above[i - bpp] : (byte)0);
                break;
            default:
                throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    private static byte Paeth(byte a, byte b, byte c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
