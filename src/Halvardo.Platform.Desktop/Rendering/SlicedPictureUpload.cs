using System.Buffers;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Sends a large picture to the GPU over several frames, a band of rows at a time, and averages each smaller
/// mipmap level from the band just sent. Sending an 8192² picture and letting the driver make its mipmaps
/// takes most of a second in one frame on a software renderer; in bands each frame pays a few milliseconds.
/// </summary>
internal sealed class SlicedPictureUpload
{
    private readonly GL gl;
    private readonly Texture2D texture;
    private int level;
    private int row;
    private int width;
    private int height;
    private byte[]? pixels;
    private byte[]? next;

    public SlicedPictureUpload(GL gl, Texture2D texture, uint handle)
    {
        this.gl = gl;
        this.texture = texture;
        Handle = handle;
        Version = texture.Version;
        width = texture.Width;
        height = texture.Height;
        next = NextLevel();
    }

    public uint Handle { get; }

    public int Version { get; }

    /// <summary>Sends rows, level after level, until about <paramref name="bytes"/> went; true once every level is on the GPU.</summary>
    public bool Continue(long bytes)
    {
        while (true)
        {
            var sent = SendBand(bytes);
            bytes -= sent;
            row += (int)(sent / (width * 4));
            if (row < height)
            {
                if (bytes <= 0) return false;
                continue;
            }
            if (next is null)
            {
                Return(pixels);
                return true;
            }
            level++;
            row = 0;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            Return(pixels);
            pixels = next;
            next = NextLevel();
            if (bytes <= 0) return false;
        }
    }

    /// <summary>Sends the next band of rows of the current level and makes the rows of the next level under it; returns its bytes.</summary>
    private unsafe long SendBand(long bytes)
    {
        var stride = width * 4;
        // An even number of rows, so each band makes whole rows of the next level.
        var rows = (int)Math.Min(Math.Max(bytes / stride & ~1L, 2), height - row);
        var source = pixels is null ? texture.PixelsToUpload : pixels;
        var band = source.Slice(row * stride, rows * stride);
        gl.BindTexture(TextureTarget.Texture2D, Handle);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        fixed (byte* data = band)
            gl.TexSubImage2D(TextureTarget.Texture2D, level, 0, row, (uint)width, (uint)rows, PixelFormat.Rgba, PixelType.UnsignedByte, data);
        if (next is not null) MipHalving.Halve(source, width, height, row, rows, next);
        return (long)rows * stride;
    }

    /// <summary>Room for the next level, from the shared pool: a large picture's levels would otherwise each start a full collection.</summary>
    private byte[]? NextLevel() => width == 1 && height == 1 ? null : ArrayPool<byte>.Shared.Rent(Math.Max(1, width / 2) * Math.Max(1, height / 2) * 4);

    private static void Return(byte[]? level)
    {
        if (level is not null) ArrayPool<byte>.Shared.Return(level);
    }
}
