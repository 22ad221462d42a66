/*
 * Checks that PictureDecoder shrinks a picture to a size limit without distorting or flipping it,
 * leaves smaller ones alone, and refuses bytes that are no image. The test picture has a different
 * colour at the bottom, the top and the right, so a flip or a lost edge shows up in single pixels.
 */
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;

namespace Halvardo.Platform.Tests.Services;

public sealed class PictureDecoderTests
{
    /// <summary>40 × 20: the bottom half red, the top half blue, but for a white rightmost column.</summary>
    private static byte[] Png()
    {
        var picture = new Texture2D(40, 20);
        var pixels = new Color[40 * 20];
        // Row 0 is the bottom one. White wins over both halves and spans x 36 to 39, four columns
        // that shrink to exactly one when 40 becomes 10.
        for (var y = 0; y < 20; y++)
            for (var x = 0; x < 40; x++)
                pixels[y * 40 + x] = x >= 36 ? Color.White : y < 10 ? new Color(1, 0, 0) : new Color(0, 0, 1);
        picture.SetPixelData([.. pixels.SelectMany(c => new[] { (byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255 })]);
        return ImageEncoding.EncodePng(picture);
    }

    [Fact]
    public void A_picture_over_the_limit_is_scaled_down_to_fit_it_keeping_its_proportions_and_its_way_up()
    {
        var texture = PictureDecoder.Decode(Png(), "big.png", limit: 10);

        Assert.Equal((10, 5), (texture.Width, texture.Height));
        var pixels = texture.GetPixels();
        // Ten pixels make a row, so index 0 is bottom left, 40 is top left and 49 is top right.
        Assert.Equal(new Color(1, 0, 0), pixels[0]);
        Assert.Equal(new Color(0, 0, 1), pixels[4 * 10]);
        Assert.Equal(Color.White, pixels[4 * 10 + 9]);
    }

    [Fact]
    public void A_picture_within_the_limit_keeps_its_size_and_no_image_is_refused()
    {
        // The limit equals the longer side, so this also pins down that a picture exactly at the
        // limit is not scaled.
        var texture = PictureDecoder.Decode(Png(), "small.png", limit: 40);
        Assert.Equal((40, 20), (texture.Width, texture.Height));
        Assert.Throws<InvalidDataException>(() => PictureDecoder.Decode([1, 2, 3], "notes.txt", limit: 10));
    }
}
