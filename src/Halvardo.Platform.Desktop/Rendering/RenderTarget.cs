using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// A render texture on the GPU: a multisampled framebuffer to draw into, as the window is, and a colour texture
/// that materials sample, into which <see cref="Resolve"/> averages the samples.
/// </summary>
internal sealed class RenderTarget : IDisposable
{
    /// <summary>Samples per pixel of render textures and of the screen's picture: smooth edges at a cost even a software renderer carries.</summary>
    public const int Samples = 4;

    private readonly GL gl;
    private readonly uint colorSamples;
    private readonly uint depthSamples;
    private readonly uint resolveFramebuffer;

    public unsafe RenderTarget(GL gl, RenderTexture texture)
    {
        this.gl = gl;
        Width = texture.Width;
        Height = texture.Height;
        ColorTexture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, ColorTexture);
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)Width, (uint)Height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
        resolveFramebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, resolveFramebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, ColorTexture, 0);
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);

        Framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, Framebuffer);
        colorSamples = gl.GenRenderbuffer();
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, colorSamples);
        gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, Samples, InternalFormat.Rgba8, (uint)Width, (uint)Height);
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, RenderbufferTarget.Renderbuffer, colorSamples);
        if (texture.DepthBits > 0)
        {
            depthSamples = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, depthSamples);
            var format = texture.DepthBits == 16 ? InternalFormat.DepthComponent16 : InternalFormat.DepthComponent24;
            gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, Samples, format, (uint)Width, (uint)Height);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, RenderbufferTarget.Renderbuffer, depthSamples);
        }
        if (status == GLEnum.FramebufferComplete) status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        if (status != GLEnum.FramebufferComplete)
        {
            Dispose();
            throw new InvalidOperationException($"Render texture '{texture.Name}' ({Width}x{Height}) cannot be drawn into: {status}.");
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The multisampled framebuffer that cameras draw into.</summary>
    public uint Framebuffer { get; }

    public uint ColorTexture { get; }

    /// <summary>Averages the drawn samples into <see cref="ColorTexture"/>, which is then bound for reading; drawing goes on into the samples.</summary>
    public void Resolve()
    {
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, Framebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, resolveFramebuffer);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, Framebuffer);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, resolveFramebuffer);
    }

    public void Dispose()
    {
        gl.DeleteFramebuffer(Framebuffer);
        gl.DeleteFramebuffer(resolveFramebuffer);
        gl.DeleteRenderbuffer(colorSamples);
        gl.DeleteTexture(ColorTexture);
        if (depthSamples != 0) gl.DeleteRenderbuffer(depthSamples);
    }
}
