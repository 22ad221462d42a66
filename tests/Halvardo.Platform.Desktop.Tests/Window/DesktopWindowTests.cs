/*
 * Checks the shared offscreen window's GL context: its version, profile and buffer depths, and how
 * MakeCurrent's scopes nest. GL lets a context be current on one thread at a time, so the second
 * test uses another thread as the probe for whether this one still holds it.
 */
using Halvardo.Platform.Desktop.Window;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Tests.Window;

[Collection(OffscreenWindowCollection.Name)]
public sealed class DesktopWindowTests(OffscreenWindow fixture)
{
    [Fact]
    public void The_window_has_a_core_GL_context_of_at_least_3_3_and_a_back_buffer_with_depth_and_no_stencil()
    {
        using var current = fixture.MakeCurrent();
        var gl = fixture.Gl;
        // Joins the version into one number, so 3.3 gives 33 and 4.1 gives 41.
        Assert.True(gl.GetInteger(GetPName.MajorVersion) * 10 + gl.GetInteger(GetPName.MinorVersion) >= 33);
        Assert.NotEqual(0, gl.GetInteger(GetPName.ContextProfileMask) & (int)ContextProfileMask.CoreProfileBit);
        // For the window's own framebuffer GL names the buffers GL_DEPTH and GL_STENCIL, not by
        // the attachment points of a made one, hence the casts.
        gl.GetFramebufferAttachmentParameter(FramebufferTarget.DrawFramebuffer, (FramebufferAttachment)GLEnum.Depth, FramebufferAttachmentParameterName.DepthSize, out int depthBits);
        gl.GetFramebufferAttachmentParameter(FramebufferTarget.DrawFramebuffer, (FramebufferAttachment)GLEnum.Stencil, FramebufferAttachmentParameterName.StencilSize, out int stencilBits);
        // The 3D draws straight into the back buffer, with its depth; nothing uses a stencil.
        Assert.Equal((24, 0), (depthBits, stencilBits));
        Assert.Equal((OffscreenWindow.Width, OffscreenWindow.Height), (fixture.Window.PixelWidth, fixture.Window.PixelHeight));
    }

    [Fact]
    public void Making_the_context_current_again_on_its_thread_keeps_it_there_until_the_outer_scope_ends()
    {
        using (fixture.MakeCurrent())
        {
            // The inner scope ends here. If that released the context, the other thread could take
            // it and the next assertion would fail.
            fixture.MakeCurrent().Dispose();
            Assert.IsType<SdlException>(OnAnotherThread(() => fixture.MakeCurrent().Dispose()));
        }
        Assert.Null(OnAnotherThread(() => fixture.MakeCurrent().Dispose()));
    }

    /// <summary>
    /// Runs the action to its end on a new thread and returns what it threw, or null if it
    /// succeeded. An exception left uncaught there would end the test process.
    /// </summary>
    private static Exception? OnAnotherThread(Action action)
    {
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                thrown = e;
            }
        });
        thread.Start();
        thread.Join();
        return thrown;
    }
}
