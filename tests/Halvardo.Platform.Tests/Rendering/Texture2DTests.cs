/*
 * Decodes images made in memory and checks the texture that results: row order, scaling to a pixel
 * budget, and refusal of bad data. PNGs come from the image writer where it can produce them, and
 * are put together chunk by chunk for palette pictures and bare headers. Files store the top row
 * first while textures start with the bottom row, so expected pixels are listed bottom up. The
 * second class follows a texture's pixels through upload, release and replacement, where the order
 * of calls decides whether they can still be read.
 */
using System.Buffers.Binary;
using Halvardo.Platform.Rendering;
using StbImageWriteSharp;

namespace Halvardo.Platform.Tests.Rendering;

public class Texture2DTests
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A 2x2 PNG; its top row is red then green, its bottom row blue then half-transparent white.</summary>
    private static byte[] SmallPng()
    {
        byte[] topDown =
        [
            255, 0, 0, 255, 0, 255, 0, 255,
            0, 0, 255, 255, 255, 255, 255, 128,
        ];
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(topDown, 2, 2, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    [Fact]
    public void Decoded_pixels_start_with_the_bottom_row()
    {
        var texture = Texture2D.Decode(SmallPng(), "tile.png");

        Assert.Equal((2, 2, "tile.png"), (texture.Width, texture.Height, texture.Name));
        // The file's second row, blue then half-transparent white, comes first here; the alpha
        // byte 128 reads back as 128 / 255.
        Assert.Equal(
            [new Color(0, 0, 1), new Color(1, 1, 1, 128 / 255f), new Color(1, 0, 0), new Color(0, 1, 0)],
            texture.GetPixels());
    }

    /// <summary>40 × 20 in the given components: the top half dark, the bottom half light, but for a mid-grey rightmost quarter.</summary>
    private static byte[] HalvesPng(StbImageWriteSharp.ColorComponents components, int count)
    {
        // A count of 0 stands for the palette form, and the components argument is then ignored.
        if (count == 0) return HalvesPalettePng();
        var topDown = new byte[40 * 20 * count];
        // The column test comes first, so the mid-grey quarter runs through both halves. Fill
        // gives every channel the same value, alpha included: a light RGBA pixel is 240, 240, 240,
        // 240.
        for (var y = 0; y < 20; y++)
            for (var x = 0; x < 40; x++)
                topDown.AsSpan((y * 40 + x) * count, count).Fill(x >= 30 ? (byte)128 : y < 10 ? (byte)40 : (byte)240);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(topDown, 40, 20, components, stream);
        return stream.ToArray();
    }

    /// <summary>The same picture with palette entries 0 light, 1 dark and 2 mid-grey, each with its alpha in a tRNS chunk.</summary>
    private static byte[] HalvesPalettePng()
    {
        using var raw = new MemoryStream();
        // The compressor has to be disposed before raw is read below, because closing it writes
        // the remaining data and the checksum.
        using (var deflate = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < 20; y++)
            {
                // Each PNG row starts with a filter byte, and 0 means that the indices follow
                // unfiltered.
                deflate.WriteByte(0);
                for (var x = 0; x < 40; x++) deflate.WriteByte(x >= 30 ? (byte)2 : y < 10 ? (byte)1 : (byte)0);
            }
        }
        using var png = new MemoryStream();
        png.Write(PngSignature);
        // Width 40 and height 20 are big-endian; then come 8 bits per index, colour type 3 for a
        // palette, and zeros for compression, filter and no interlacing.
        byte[] header = [0, 0, 0, 40, 0, 0, 0, 20, 8, 3, 0, 0, 0];
        Chunk(png, "IHDR", header);
        Chunk(png, "PLTE", [240, 240, 240, 40, 40, 40, 128, 128, 128]);
        Chunk(png, "tRNS", [240, 40, 128]);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// A chunk is its length, type, body and checksum. The length counts the body alone, while the
    /// checksum covers the type as well, which is why those two are joined first.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] body)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        png.Write(number);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. body];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        png.Write(number);
    }

    /// <summary>
    /// This is the CRC-32 that PNG prescribes, worked bit by bit from the lowest: the register
    /// starts as all ones and is inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    [Theory]
    [InlineData(StbImageWriteSharp.ColorComponents.Grey, 0)]
    [InlineData(StbImageWriteSharp.ColorComponents.Grey, 1)]
    [InlineData(StbImageWriteSharp.ColorComponents.GreyAlpha, 2)]
    [InlineData(StbImageWriteSharp.ColorComponents.RedGreenBlue, 3)]
    [InlineData(StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, 4)]
    public void A_picture_over_its_pixel_budget_is_averaged_down_to_fit_keeping_its_proportions_and_way_up(
        StbImageWriteSharp.ColorComponents components, int count)
    {
        using var log = Platform.Files.PlatformLog.Capture();

        // 800 pixels against a budget of 50 is a factor of 16, so each side shrinks to a quarter:
        // 40 by 20 becomes 10 by 5.
        var texture = Texture2D.Decode(HalvesPng(components, count), "halves.png", maxPixels: 50);

        Assert.Equal((10, 5, "halves.png"), (texture.Width, texture.Height, texture.Name));
        var pixels = texture.GetPixels();
        // The palette's tRNS chunk, grey with alpha, and RGBA carry transparency; the other two
        // forms must come out opaque.
        var translucent = count is 0 or 2 or 4;
        var alpha = translucent ? 240 / 255f : 1f;
        Assert.Equal(new Color(240 / 255f, 240 / 255f, 240 / 255f, alpha), pixels[0]);
        // Index 40 is the left end of the top row, made from dark pixels alone. The samples avoid
        // the middle row and column 7, where a 4 by 4 block straddles two shades.
        Assert.Equal(new Color(40 / 255f, 40 / 255f, 40 / 255f, translucent ? 40 / 255f : 1f), pixels[4 * 10]);
        Assert.Equal(128 / 255f, pixels[4 * 10 + 9].R);
        Assert.Equal(translucent, texture.HasTranslucentPixels());
        Assert.Equal(["Texture 'halves.png' is 40x20; scaled down to 10x5 to keep within 50 pixels."], log.Lines);
    }

    /// <summary>
    /// A budget of 799 scales the sides to about 39.97 and 19.98, which become 39 and 19. For 3 by
    /// 1000 the width would fall to about 0.55, so it is held at 1 and the height takes the whole
    /// budget of 100.
    /// </summary>
    [Theory]
    [InlineData(40, 20, 800, 40, 20)]
    [InlineData(40, 20, 799, 39, 19)]
    [InlineData(3, 1000, 100, 1, 100)]
    public void The_fitting_size_keeps_within_the_budget(int width, int height, long maxPixels, int fitWidth, int fitHeight)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(new byte[width * height], width, height, StbImageWriteSharp.ColorComponents.Grey, stream);

        var texture = Texture2D.Decode(stream.ToArray(), "solid.png", maxPixels);

        Assert.Equal((fitWidth, fitHeight), (texture.Width, texture.Height));
    }

    [Fact]
    public void A_texture_that_is_no_longer_readable_refuses_to_give_its_pixels()
    {
        var texture = new Texture2D(3, 1, Color.White);
        Assert.True(texture.IsReadable);

        texture.MakeNoLongerReadable();

        Assert.False(texture.IsReadable);
        Assert.Throws<InvalidOperationException>(() => texture.GetPixels());
    }

    [Fact]
    public void A_header_claiming_a_huge_image_is_refused_before_pixels_are_allocated()
    {
        var png = PngHeader(width: 100_000, height: 100_000);
        // The counter covers this thread alone. At four bytes a pixel the claimed size would need
        // 40 GB, against the 1 MiB allowed below.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<InvalidDataException>(() => Texture2D.Decode(png, "huge.png"));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
    }

    /// <summary>
    /// Forty bytes of the small PNG hold its signature and full IHDR chunk, 33 bytes together, and
    /// break off inside the next chunk.
    /// </summary>
    public static TheoryData<string, byte[]> BadImages => new()
    {
        { "not an image", "hello, world"u8.ToArray() },
        { "empty", [] },
        { "truncated PNG", SmallPng()[..40] },
        { "header only", PngHeader(4, 4) },
        { "a header claiming 100 000 squared", PngHeader(100_000, 100_000) },
        { "JPEG start then noise", [0xFF, 0xD8, 0xFF, 0xE0, .. Enumerable.Range(0, 400).Select(i => (byte)(i * 37))] },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void A_downloaded_file_that_does_not_decode_is_a_download_error_with_no_texture(string what, byte[] data)
    {
        var path = Path.Join(Path.GetTempPath(), $"halvardo-bad-image-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, data);
        try
        {
            var download = new Platform.Net.ImageDownload(new Uri(path).AbsoluteUri);
            // The download completes on its own, so the test polls for up to 20 seconds; a timeout
            // is reported with the name of the case.
            Assert.True(SpinWait.SpinUntil(() => download.IsDone, TimeSpan.FromSeconds(20)), what);
            Assert.NotNull(download.Error);
            Assert.Null(download.Texture);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Bytes_that_do_not_decode_give_invalid_data(string what, byte[] data)
    {
        var error = Record.Exception(() => Texture2D.Decode(data, what));
        Assert.IsType<InvalidDataException>(error);
    }

    /// <summary>A PNG signature and IHDR chunk with the given size and nothing after it.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // The signature takes 8 bytes and the chunk 25: 4 for the length, 4 for the type, 13 of
        // data and 4 for the checksum.
        var bytes = new byte[8 + 25];
        PngSignature.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8; // bit depth
        bytes[25] = 6; // RGBA
        return bytes;
    }
}

public class TextureUploadTests
{
    [Fact]
    public void A_texture_released_before_its_first_upload_keeps_its_pixels_for_the_gpu_until_then()
    {
        var texture = new Texture2D(1, 1, Color.White);
        // Release and upload may come in either order: the pixels are given up only once both have
        // happened.
        texture.MakeNoLongerReadable();

        Assert.Equal([255, 255, 255, 255], texture.PixelsToUpload.ToArray());
        texture.Uploaded();

        Assert.Throws<InvalidOperationException>(() => texture.PixelsToUpload.ToArray());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(36)]
    public void A_single_translucent_pixel_is_found_wherever_it_lies(int translucentPixel)
    {
        // With 37 pixels the row is no multiple of 8, so the cases fall at both ends, beside the 8
        // and 32 pixel boundaries, and in the remainder. Alpha is the fourth byte, 254 is the
        // least translucency possible, and -1 leaves the row opaque.
        var pixels = Enumerable.Repeat((byte)255, 37 * 4).ToArray();
        if (translucentPixel >= 0) pixels[translucentPixel * 4 + 3] = 254;

        Assert.Equal(translucentPixel >= 0, new Texture2D(37, 1, pixels).HasTranslucentPixels());
    }

    [Fact]
    public void New_pixels_raise_the_version_and_the_translucency_answer_follows_them()
    {
        var texture = new Texture2D(1, 1, Color.White);
        // Asking first gives the texture an answer it could remember, so the question after
        // SetPixelData shows that an old answer is not reused.
        Assert.False(texture.HasTranslucentPixels());
        var version = texture.Version;

        texture.SetPixelData([0, 0, 0, 10]);
        texture.Uploaded();

        Assert.True(texture.Version > version);
        Assert.True(texture.HasTranslucentPixels());
        Assert.True(texture.IsReadable);
    }
}
