using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// The multisampled picture that the screen's frame is drawn into and then averaged into the window's back
/// buffer. Drawing into our own framebuffer antialiases alike on every driver, whether or not its windows offer
/// multisampling, so the window, its captures and render-texture shots all have the same edges.
/// </summary>
internal sealed class ScreenTarget(GL gl) : IDisposable
{
    private uint framebuffer;
    private uint colorSamples;
    private uint depthSamples;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Binds the picture for drawing, made anew when the screen's size changed.</summary>
    public void Bind(int width, int height)
    {
        if (framebuffer == 0 || width != Width || height != Height) Create(width, height);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
    }

    /// <summary>Averages the samples into the window's back buffer, which is then bound for reading; drawing goes on into the picture.</summary>
    public void Resolve()
    {
        if (framebuffer == 0) return;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, framebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, framebuffer);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
    }

    private void Create(int width, int height)
    {
        Delete();
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        colorSamples = gl.GenRenderbuffer();
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, colorSamples);
        gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, RenderTarget.Samples, InternalFormat.Rgba8, (uint)Width, (uint)Height);
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, RenderbufferTarget.Renderbuffer, colorSamples);
        depthSamples = gl.GenRenderbuffer();
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, depthSamples);
        gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, RenderTarget.Samples, InternalFormat.Depth24Stencil8, (uint)Width, (uint)Height);
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, depthSamples);
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status != GLEnum.FramebufferComplete)
            throw new InvalidOperationException($"The {Width}x{Height} multisampled screen picture cannot be drawn into: {status}.");
    }

    private void Delete()
    {
        if (framebuffer == 0) return;
        gl.DeleteFramebuffer(framebuffer);
        gl.DeleteRenderbuffer(colorSamples);
        gl.DeleteRenderbuffer(depthSamples);
        framebuffer = 0;
    }

    public void Dispose() => Delete();
}
