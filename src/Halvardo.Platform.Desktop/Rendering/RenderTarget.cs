/*
 * Keeps two colour textures of one size, each attached to its own framebuffer, since a pass cannot
 * reliably sample the texture it is writing. Cameras draw into the first; Resolve then runs the
 * smoothing pass from it into the second, so materials see a new picture only after that call.
 * Size and depth format are read once, in the constructor, which either yields two complete
 * framebuffers or throws.
 */
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// A render texture on the GPU: a framebuffer that cameras draw into, as the screen's picture is, and a colour
/// texture that materials sample, into which <see cref="Resolve"/> puts the drawn picture with its edges smoothed.
/// </summary>
internal sealed class RenderTarget : IDisposable
{
    private readonly GL gl;
    private readonly uint drawnTexture;
    /// <summary>
    /// Stays 0 when the render texture asks for no depth bits; Dispose relies on that.
    /// </summary>
    private readonly uint depthBuffer;
    private readonly uint resolveFramebuffer;

    public unsafe RenderTarget(GL gl, RenderTexture texture)
    {
        this.gl = gl;
        Width = texture.Width;
        Height = texture.Height;
        ColorTexture = ColorTextureOf(gl, Width, Height);
        resolveFramebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, resolveFramebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, ColorTexture, 0);
        // Taken while the resolve framebuffer is still bound. The later check runs only if this
        // one passed, so the first failure is the one reported.
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);

        drawnTexture = ColorTextureOf(gl, Width, Height);
        Framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, Framebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, drawnTexture, 0);
        if (texture.DepthBits > 0)
        {
            depthBuffer = gl.GenRenderbuffer();
            gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, depthBuffer);
            // Exactly 16 bits gives a 16-bit buffer and any other positive count a 24-bit one, so
            // 32 also ends up as 24.
            var format = texture.DepthBits == 16 ? InternalFormat.DepthComponent16 : InternalFormat.DepthComponent24;
            gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, format, (uint)Width, (uint)Height);
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, RenderbufferTarget.Renderbuffer, depthBuffer);
        }
        if (status == GLEnum.FramebufferComplete) status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        if (status != GLEnum.FramebufferComplete)
        {
            // A throwing constructor hands the caller nothing to dispose, so the GL objects made
            // so far are deleted here.
            Dispose();
            throw new InvalidOperationException($"Render texture '{texture.Name}' ({Width}x{Height}) cannot be drawn into: {status}.");
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The framebuffer that cameras draw into.</summary>
    public uint Framebuffer { get; }

    public uint ColorTexture { get; }

    /// <summary>Puts the drawn picture, smoothed, into <see cref="ColorTexture"/>, which is then bound for reading; drawing goes on into the picture.</summary>
    public void Resolve(EdgeSmoothing smoothing)
    {
        // Bound before the pass, because Apply is given only the source texture and its size, not
        // where to draw.
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, resolveFramebuffer);
        smoothing.Apply(drawnTexture, Width, Height);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, Framebuffer);
    }

    /// <summary>
    /// Allocates storage without filling it, so the content is undefined until something is drawn.
    /// The sampling settings act on the bound texture, hence the bind first; it stays bound on
    /// return, and the caller must delete it. ScreenTarget makes its picture with this too.
    /// </summary>
    internal static unsafe uint ColorTextureOf(GL gl, int width, int height)
    {
        var texture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, texture);
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
        ClampedSampling.SetOnBound(gl);
        return texture;
    }

    public void Dispose()
    {
        gl.DeleteFramebuffer(Framebuffer);
        gl.DeleteFramebuffer(resolveFramebuffer);
        gl.DeleteTexture(drawnTexture);
        gl.DeleteTexture(ColorTexture);
        if (depthBuffer != 0) gl.DeleteRenderbuffer(depthBuffer);
    }
}
