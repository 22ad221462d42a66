using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Smooths the edges of the 3D drawn straight into the window's back buffer, before the overlays draw there: the
/// pixels of the 3D's footprint, and those around it that the pass reads, are copied into a texture of the window's
/// size, and the pass draws them back smoothed. On a software renderer copying that part costs a fraction of copying
/// the whole window, which drawing the 3D into a picture of its own would need. Smoothing the same pixels alike on
/// every driver keeps the window, its captures and render-texture shots the same picture.
/// </summary>
internal sealed class BackBufferSmoothing(GL gl) : IDisposable
{
    private static readonly (int X, int Y, int Width, int Height) None = (0, 0, 0, 0);

    private uint framebuffer;
    private uint copy;
    private int width;
    private int height;
    /// <summary>The window pixels the pass drew over; the copy holds them as they were drawn.</summary>
    private (int X, int Y, int Width, int Height) smoothed = None;

    /// <summary>Starts a new picture in the back buffer, of which nothing is smoothed yet.</summary>
    public void Start() => smoothed = None;

    /// <summary>
    /// Smooths the back buffer of a window of the given size within the footprint of its 3D, once until more is drawn
    /// (<see cref="Restore"/>); the back buffer is then bound.
    /// </summary>
    public void Resolve(EdgeSmoothing smoothing, ScreenFootprint footprint, int windowWidth, int windowHeight)
    {
        var region = footprint.Pixels(windowWidth, windowHeight);
        if (smoothed != None || region.Width <= 0 || region.Height <= 0) return;
        if (framebuffer == 0 || windowWidth != width || windowHeight != height) Create(windowWidth, windowHeight);
        var read = Grown(region, EdgeSmoothing.Reach);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, copy);
        gl.CopyTexSubImage2D(TextureTarget.Texture2D, 0, read.X, read.Y, read.X, read.Y, (uint)read.Width, (uint)read.Height);
        smoothing.Apply(copy, width, height, region);
        smoothed = region;
    }

    /// <summary>
    /// Puts the smoothed pixels back as they were drawn, before more 3D draws into the back buffer (a camera after a
    /// picture was read mid-frame), so the next <see cref="Resolve"/> smooths each edge once; the back buffer is then bound.
    /// </summary>
    public void Restore()
    {
        if (smoothed == None) return;
        var (x, y, w, h) = smoothed;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, framebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        gl.BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        smoothed = None;
    }

    private (int X, int Y, int Width, int Height) Grown((int X, int Y, int Width, int Height) region, int by)
    {
        var left = Math.Max(0, region.X - by);
        var bottom = Math.Max(0, region.Y - by);
        var right = Math.Min(width, region.X + region.Width + by);
        var top = Math.Min(height, region.Y + region.Height + by);
        return (left, bottom, right - left, top - bottom);
    }

    private void Create(int windowWidth, int windowHeight)
    {
        Delete();
        width = windowWidth;
        height = windowHeight;
        copy = RenderTarget.ColorTextureOf(gl, width, height);
        framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, copy, 0);
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status != GLEnum.FramebufferComplete)
            throw new InvalidOperationException($"The {width}x{height} copy of the screen's 3D cannot be read back: {status}.");
    }

    private void Delete()
    {
        if (framebuffer == 0) return;
        gl.DeleteFramebuffer(framebuffer);
        gl.DeleteTexture(copy);
        framebuffer = 0;
    }

    public void Dispose() => Delete();
}
