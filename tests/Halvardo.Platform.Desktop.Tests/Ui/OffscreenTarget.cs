/*
 * Gives a test a framebuffer of any size, independent of the window's. The constructor makes and
 * binds it, attaches a renderbuffer for colour and one for depth and stencil, and checks that GL
 * accepts the combination. It must be created and disposed with the GL context current, and the
 * viewport is left to the drawing code.
 */
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>A framebuffer of its own size with colour and depth, bound for drawing and reading until disposed.</summary>
internal sealed class OffscreenTarget : IDisposable
{
    private readonly GL gl;
    private readonly uint framebuffer;
    private readonly uint colour;
    private readonly uint depth;

    public OffscreenTarget(GL gl, int width, int height)
    {
        this.gl = gl;
        framebuffer = gl.GenFramebuffer();
        // Must come before Attach, which attaches to whichever framebuffer is bound.
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        colour = Attach(InternalFormat.Rgba8, FramebufferAttachment.ColorAttachment0, width, height);
        depth = Attach(InternalFormat.Depth24Stencil8, FramebufferAttachment.DepthStencilAttachment, width, height);
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status != GLEnum.FramebufferComplete) throw new InvalidOperationException($"The test framebuffer is not complete: {status}.");
    }

    public void Dispose()
    {
        // Framebuffer 0 is the window's own, so later drawing goes there again.
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.DeleteFramebuffer(framebuffer);
        gl.DeleteRenderbuffer(colour);
        gl.DeleteRenderbuffer(depth);
    }

    /// <summary>
    /// Gives the renderbuffer its storage and attaches it. The format has to suit the attachment
    /// point: a packed depth and stencil format goes with DepthStencilAttachment.
    /// </summary>
    private uint Attach(InternalFormat format, FramebufferAttachment attachment, int width, int height)
    {
        var buffer = gl.GenRenderbuffer();
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, buffer);
        gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, format, (uint)width, (uint)height);
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, attachment, RenderbufferTarget.Renderbuffer, buffer);
        return buffer;
    }
}
