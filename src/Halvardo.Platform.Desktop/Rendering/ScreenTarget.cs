using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// The picture that the screen's 3D is drawn into and then put, with its edges smoothed, into the window's back
/// buffer, before the overlays draw there. Drawing into our own framebuffer smooths alike on every driver, so the
/// window, its captures and render-texture shots all have the same edges.
/// </summary>
internal sealed class ScreenTarget(GL gl) : IDisposable
{
    private uint framebuffer;
    private uint colorTexture;
    private uint depthBuffer;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Binds the picture for drawing, made anew when the screen's size changed.</summary>
    public void Bind(int width, int height)
    {
        if (framebuffer == 0 || width != Width || height != Height) Create(width, height);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
    }

    /// <summary>
    /// Puts the picture into the window's back buffer, smoothed within the footprint of its 3D, which is then bound for
    /// reading; drawing goes on into the picture. Outside the footprint it is copied as it is, which is cheaper than
    /// the pass on a software renderer.
    /// </summary>
    public void Resolve(EdgeSmoothing smoothing, ScreenFootprint footprint)
    {
        if (framebuffer == 0) return;
        var region = footprint.Pixels(Width, Height);
        if (region.Width < Width || region.Height < Height)
        {
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, framebuffer);
            gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
            gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        }
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        if (region.Width > 0 && region.Height > 0) smoothing.Apply(colorTexture, Width, Height, region);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, framebuffer);
    }

    private void Create(int width, int height)
    {
        Delete();
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        colorTexture = RenderTarget.ColorTextureOf(gl, Width, Height);
        framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, colorTexture, 0);
        depthBuffer = gl.GenRenderbuffer();
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, depthBuffer);
        gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Depth24Stencil8, (uint)Width, (uint)Height);
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, depthBuffer);
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status != GLEnum.FramebufferComplete)
            throw new InvalidOperationException($"The {Width}x{Height} screen picture cannot be drawn into: {status}.");
    }

    private void Delete()
    {
        if (framebuffer == 0) return;
        gl.DeleteFramebuffer(framebuffer);
        gl.DeleteTexture(colorTexture);
        gl.DeleteRenderbuffer(depthBuffer);
        framebuffer = 0;
    }

    public void Dispose() => Delete();
}
