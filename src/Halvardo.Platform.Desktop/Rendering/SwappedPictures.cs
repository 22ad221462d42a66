using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Two pictures the renderer draws into itself, one sampled while the other is drawn and then swapped: on a software
/// renderer, drawing into a picture that frames still queued sample waits until they are done.
/// </summary>
internal sealed class SwappedPictures : IDisposable
{
    private readonly GL gl;
    private readonly uint[] textures = new uint[2];
    private readonly uint[] framebuffers = new uint[2];
    private int front;

    /// <param name="create">Makes one texture, bound.</param>
    public SwappedPictures(GL gl, Func<uint> create, FramebufferAttachment attachment)
    {
        this.gl = gl;
        for (var i = 0; i < 2; i++)
        {
            textures[i] = create();
            framebuffers[i] = gl.GenFramebuffer();
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffers[i]);
            gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, attachment, TextureTarget.Texture2D, textures[i], 0);
            if (attachment == FramebufferAttachment.DepthAttachment)
            {
                gl.DrawBuffer(DrawBufferMode.None);
                gl.ReadBuffer(ReadBufferMode.None);
            }
        }
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    /// <summary>The picture to sample.</summary>
    public uint Front => textures[front];

    /// <summary>The picture being drawn.</summary>
    public uint Back => textures[1 - front];

    public uint BackFramebuffer => framebuffers[1 - front];

    /// <summary>Makes the picture drawn the one sampled.</summary>
    public void Swap() => front = 1 - front;

    public void Dispose()
    {
        gl.DeleteFramebuffers(framebuffers);
        gl.DeleteTextures(textures);
    }
}
