using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using Silk.NET.OpenGL;
using Texture = Halvardo.Platform.Rendering.Texture;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>
/// Draws a scene's canvases on the screen with OpenGL: the backdrop canvases before the cameras draw,
/// the overlay canvases after them, each set in canvas order in one buffer upload and one draw call per
/// run of quads that share a texture and a clip rectangle, which becomes the scissor. It sets every GL state
/// it needs and leaves depth testing and the scissor off and depth writes on. A steady UI draws without allocating.
/// </summary>
/// <param name="resolveTexture">
/// The GL texture of a picture or render texture that an element shows, uploaded if needed; the
/// renderer that owns those GPU copies supplies it. Glyph pages and the plain white the canvas makes itself.
/// </param>
public sealed class CanvasRenderer(GL gl, Func<Texture, uint> resolveTexture) : IDisposable
{
    private readonly UiProgram program = new(gl);
    private readonly QuadBuffer<UiVertex> buffer = new(gl,
        new VertexAttribute(2, VertexAttribPointerType.Float, false, 0),
        new VertexAttribute(2, VertexAttribPointerType.Float, false, 8),
        new VertexAttribute(2, VertexAttribPointerType.Float, false, 16),
        new VertexAttribute(3, VertexAttribPointerType.Float, false, 24),
        new VertexAttribute(4, VertexAttribPointerType.UnsignedByte, true, 36));
    private readonly GlyphPageTextures glyphPages = new(gl);
    private readonly uint white = WhiteTexture(gl);
    private readonly List<Canvas> canvases = [];
    private readonly UiDrawList list = new();

    /// <summary>Draws the backdrop canvases, for the start of a frame, before the cameras.</summary>
    public void DrawBackdrops(SceneGraph.Scene scene) => Draw(scene, backdrops: true);

    /// <summary>Draws the overlay canvases, over what the cameras drew.</summary>
    public void DrawOverlays(SceneGraph.Scene scene) => Draw(scene, backdrops: false);

    public void Dispose()
    {
        program.Dispose();
        buffer.Dispose();
        glyphPages.Dispose();
        gl.DeleteTexture(white);
    }

    private void Draw(SceneGraph.Scene scene, bool backdrops)
    {
        list.Clear();
        CanvasOrder.Collect(scene, canvases);
        foreach (var canvas in canvases)
        {
            if (canvas.IsBackdrop == backdrops) CanvasGeometry.Build(canvas, list);
        }
        Draw(list, scene.Screen.Width, scene.Screen.Height);
    }

    /// <summary>Draws a list of quads in screen pixels on a target of the given size: the immediate-mode GUI's, for one.</summary>
    public void Draw(UiDrawList quads, int width, int height)
    {
        if (quads.QuadCount == 0) return;

        SetState(width, height);
        buffer.Upload(quads.Vertices);
        foreach (var batch in quads.Batches)
        {
            var texture = Resolve(batch.Texture);
            if (batch.Texture is GlyphPage page)
                program.ScaleUvs(1f / page.Width, 1f / page.Height);
            else
                program.ScaleUvs(1f, 1f);
            gl.ActiveTexture(TextureUnit.Texture0);
            gl.BindTexture(TextureTarget.Texture2D, texture);
            Scissor(batch.Clip);
            buffer.Draw(batch.FirstQuad, batch.QuadCount);
        }
        gl.Disable(EnableCap.ScissorTest);
        gl.BindVertexArray(0);
    }

    /// <summary>Keeps drawing to the pixels whose centres lie in the clip rectangle, or lets it go everywhere.</summary>
    private void Scissor(PixelRect? clip)
    {
        if (clip is not { } rect)
        {
            gl.Disable(EnableCap.ScissorTest);
            return;
        }
        var x = (int)MathF.Round(rect.X);
        var y = (int)MathF.Round(rect.Y);
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(x, y, (uint)Math.Max(0, (int)MathF.Round(rect.XMax) - x), (uint)Math.Max(0, (int)MathF.Round(rect.YMax) - y));
    }

    private uint Resolve(Texture? texture) => texture switch
    {
        null => white,
        GlyphPage page => glyphPages.Resolve(page),
        _ => resolveTexture(texture),
    };

    private void SetState(int width, int height)
    {
        gl.Viewport(0, 0, (uint)width, (uint)height);
        gl.Disable(EnableCap.DepthTest);
        gl.DepthMask(true);
        gl.Disable(EnableCap.CullFace);
        gl.Disable(EnableCap.ScissorTest);
        gl.Disable(EnableCap.StencilTest);
        gl.Enable(EnableCap.Blend);
        gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
        gl.BlendFuncSeparate(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        gl.ColorMask(true, true, true, true);
        gl.PolygonMode(TriangleFace.FrontAndBack, PolygonMode.Fill);
        program.Use(width, height);
    }

    private static uint WhiteTexture(GL gl)
    {
        var name = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, name);
        ReadOnlySpan<byte> pixel = [255, 255, 255, 255];
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, 1, 1, 0, PixelFormat.Rgba, PixelType.UnsignedByte, pixel);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Nearest);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Nearest);
        return name;
    }
}
