/*
 * Lets a test draw a scene's canvases directly, without cameras or a model, and read the result
 * back. The constructor makes the window's context current before it creates anything that uses
 * GL, and Dispose gives it up last. Each draw first rebuilds the renderer from the scene, so
 * changes made between two draws are picked up.
 */
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>A canvas renderer on the offscreen window's context, current on the test's thread until disposed.</summary>
internal sealed class CanvasDrawing : IDisposable
{
    private readonly CurrentGlContext current;
    private readonly Texture2DUploads uploads;

    public CanvasDrawing(OffscreenWindow window)
    {
        current = window.MakeCurrent();
        Gl = window.Gl;
        uploads = new Texture2DUploads(Gl);
        // The renderer gets its textures through this delegate, so the uploads must live as long
        // as it does.
        Renderer = new CanvasRenderer(Gl, uploads.Resolve);
    }

    public GL Gl { get; }

    public CanvasRenderer Renderer { get; }

    public void Clear(Color background)
    {
        // A GL clear obeys the scissor box and the colour mask. Either one left over from an
        // earlier draw would leave part of the old picture standing.
        Gl.Disable(EnableCap.ScissorTest);
        Gl.ColorMask(true, true, true, true);
        Gl.ClearColor(background.R, background.G, background.B, 1f);
        Gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
    }

    /// <summary>Clears the bound framebuffer, draws the scene's overlay canvases on it and reads it back.</summary>
    public Picture Overlays(Platform.SceneGraph.Scene scene, Color background)
    {
        Clear(background);
        DrawOverlays(scene);
        return Picture.Read(Gl, scene.Screen.Width, scene.Screen.Height);
    }

    public void DrawBackdrops(Platform.SceneGraph.Scene scene)
    {
        Renderer.Build(scene);
        Renderer.DrawBackdrops(scene.Screen.Width, scene.Screen.Height);
    }

    public void DrawOverlays(Platform.SceneGraph.Scene scene)
    {
        Renderer.Build(scene);
        Renderer.DrawOverlays(scene.Screen.Width, scene.Screen.Height);
    }

    public void Dispose()
    {
        // The renderer goes before the uploads it draws from, and the context last, since freeing
        // GL objects needs it to be current.
        Renderer.Dispose();
        uploads.Dispose();
        current.Dispose();
    }
}
