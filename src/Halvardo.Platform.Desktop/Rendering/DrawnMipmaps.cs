using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Makes the mipmap levels of a square picture the renderer drew, on the CPU: reads level 0 back and sends each
/// smaller level averaged from the one before. A software renderer makes mipmaps level by level, each waiting for the
/// one before to be drawn, which on a busy machine took 10-20 ms even for a small picture whose drawing was done.
/// </summary>
internal sealed class DrawnMipmaps
{
    private readonly GL gl;
    private readonly int size;
    private readonly byte[] level;
    private readonly byte[] next;
    /// <summary>The levels from the second on, in turns with <see cref="next"/>, so level 0 stays for <see cref="Level"/>.</summary>
    private readonly byte[] smaller;

    public DrawnMipmaps(GL gl, int size)
    {
        this.gl = gl;
        this.size = size;
        level = new byte[size * size * 4];
        next = new byte[size / 2 * (size / 2) * 4];
        smaller = new byte[Math.Max(size / 4, 1) * Math.Max(size / 4, 1) * 4];
    }

    /// <summary>Level 0 of the picture last made, as read back: RGBA, from the bottom row up.</summary>
    public ReadOnlySpan<byte> Level => level;

    /// <summary>Makes the levels of <paramref name="texture"/>, whose level 0 is what <paramref name="framebuffer"/> drew.</summary>
    public unsafe void Make(uint framebuffer, uint texture)
    {
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, framebuffer);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 4);
        fixed (byte* p = level) gl.ReadPixels(0, 0, (uint)size, (uint)size, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        gl.BindTexture(TextureTarget.Texture2D, texture);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        var (from, to) = (level, next);
        for (int side = size, mip = 1; side > 1; side /= 2, mip++)
        {
            MipHalving.Halve(from, side, side, 0, side, to);
            fixed (byte* p = to)
                gl.TexSubImage2D(TextureTarget.Texture2D, mip, 0, 0, (uint)(side / 2), (uint)(side / 2), PixelFormat.Rgba, PixelType.UnsignedByte, p);
            (from, to) = (to, to == next ? smaller : next);
        }
    }
}
