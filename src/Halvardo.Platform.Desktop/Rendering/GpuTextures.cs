using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;
using Texture = Halvardo.Platform.Rendering.Texture;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// The GPU side of every texture drawn: pictures are uploaded on first use and again when their version
/// changes, render textures get a framebuffer. A missing texture samples as white.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly GL gl;
    private readonly Dictionary<Texture2D, (uint Handle, int Version)> pictures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTarget> targets = new(ReferenceEqualityComparer.Instance);

    public GpuTextures(GL gl)
    {
        this.gl = gl;
        White = CreatePicture(1, 1, [255, 255, 255, 255]);
    }

    public uint White { get; }

    public int PictureCount => pictures.Count;

    public int TargetCount => targets.Count;

    /// <summary>The GL texture to sample for a material or UI texture.</summary>
    public uint Resolve(Texture? texture) => texture switch
    {
        Texture2D picture => Picture(picture),
        RenderTexture target => Target(target).ColorTexture,
        _ => White,
    };

    public RenderTarget Target(RenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var target))
        {
            target = new RenderTarget(gl, texture);
            targets[texture] = target;
        }
        return target;
    }

    public void Free(object resource)
    {
        switch (resource)
        {
            case Texture2D picture when pictures.Remove(picture, out var entry):
                gl.DeleteTexture(entry.Handle);
                break;
            case RenderTexture texture when targets.Remove(texture, out var target):
                target.Dispose();
                break;
        }
    }

    private uint Picture(Texture2D texture)
    {
        if (pictures.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Handle;
        ReadOnlySpan<byte> pixels;
        try
        {
            pixels = texture.PixelsToUpload;
        }
        catch (InvalidOperationException e)
        {
            // Freed from the GPU after its pixels were dropped: nothing is left to send, so it draws white.
            PlatformLog.Write(e.Message);
            pictures[texture] = (White, texture.Version);
            return White;
        }
        if (entry.Handle != 0 && entry.Handle != White) gl.DeleteTexture(entry.Handle);
        var handle = CreatePicture(texture.Width, texture.Height, pixels);
        pictures[texture] = (handle, texture.Version);
        texture.Uploaded();
        return handle;
    }

    private unsafe uint CreatePicture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var handle = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, handle);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        fixed (byte* data = rgba)
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, data);
        gl.GenerateMipmap(TextureTarget.Texture2D);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.LinearMipmapLinear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.Repeat);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.Repeat);
        return handle;
    }

    public void Dispose()
    {
        foreach (var (handle, _) in pictures.Values)
        {
            if (handle != White) gl.DeleteTexture(handle);
        }
        foreach (var target in targets.Values) target.Dispose();
        gl.DeleteTexture(White);
        pictures.Clear();
        targets.Clear();
    }
}
