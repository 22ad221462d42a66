using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>What the bound framebuffer shows, read back with glReadPixels: RGBA bytes, bottom row first.</summary>
internal sealed unsafe class Picture
{
    private readonly byte[] pixels;

    private Picture(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Read(GL gl, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        gl.PixelStore(PixelStoreParameter.PackAlignment, 4);
        fixed (byte* p = pixels) gl.ReadPixels(0, 0, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        return new Picture(width, height, pixels);
    }

    /// <summary>The pixel at (x, y) from the bottom-left.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    /// <summary>The pixels in the rectangle, or outside it, that differ from the colour.</summary>
    public int CountDifferent((byte R, byte G, byte B) colour, PixelRect area, bool inside)
    {
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var within = x >= area.X && x < area.XMax && y >= area.Y && y < area.YMax;
                if (within == inside && At(x, y) != colour) count++;
            }
        }
        return count;
    }

    public void SavePng(string path) => File.WriteAllBytes(path, ImageEncoding.EncodePng(ToTexture()));

    /// <summary>The picture as an opaque texture, as the screen shows it.</summary>
    public Texture2D ToTexture()
    {
        var opaque = (byte[])pixels.Clone();
        for (var i = 3; i < opaque.Length; i += 4) opaque[i] = 255;
        return new Texture2D(Width, Height, opaque);
    }
}
