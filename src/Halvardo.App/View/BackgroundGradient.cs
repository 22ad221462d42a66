using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;

namespace Halvardo.App.View;

/// <summary>The viewer's soft backdrop: a tall texture fading from a lighter grey at the top to a darker one at the bottom.</summary>
public static class BackgroundGradient
{
    public static readonly Color Top = new(0.47f, 0.49f, 0.52f);
    public static readonly Color Bottom = new(0.2f, 0.21f, 0.23f);

    private const int Height = 256;

    /// <summary>The texture from the centre of its first row to the centre of its last, so the top does not wrap into the bottom.</summary>
    public static readonly UvRect Inside = new(0f, 0.5f / Height, 1f, (Height - 1f) / Height);

    public static Texture2D Texture()
    {
        const int height = Height;
        var pixels = new byte[height * 4];
        for (var y = 0; y < height; y++)
        {
            // Row 0 is the bottom; an eased fade keeps the middle from looking like a hard band.
            var t = y / (height - 1f);
            t = t * t * (3f - 2f * t);
            pixels[y * 4] = Channel(Bottom.R, Top.R, t);
            pixels[y * 4 + 1] = Channel(Bottom.G, Top.G, t);
            pixels[y * 4 + 2] = Channel(Bottom.B, Top.B, t);
            pixels[y * 4 + 3] = 255;
        }
        return new Texture2D(1, height, pixels) { Name = "viewer background" };
    }

    private static byte Channel(float from, float to, float t) => (byte)MathF.Round((from + (to - from) * t) * 255f);
}
