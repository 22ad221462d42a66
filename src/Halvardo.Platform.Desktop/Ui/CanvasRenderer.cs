using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using Silk.NET.OpenGL;
using Texture = Halvardo.Platform.Rendering.Texture;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>
/// Draws a scene's canvases on the screen with OpenGL: the backdrop canvases before the cameras draw,
/// the overlay canvases after them, each set in canvas order in one buffer and one draw call per
/// run of quads that share a texture and a clip rectangle, which becomes the scissor; then the immediate-mode
/// GUI's quads; a run without a texture is drawn by a shader that samples none, and the middles of large quads
/// (<see cref="CanvasPieces"/>) by shaders that work out no edge. Each of the three layers keeps its
/// own buffer, sent again only when its quads changed, and can tell whether it would draw what it drew last
/// (<see cref="DrawsAsBefore"/>). It sets every GL state it needs and leaves depth testing and the scissor off and
/// depth writes on. A steady UI draws without allocating.
/// </summary>
/// <param name="resolveTexture">
/// The GL texture of a picture or render texture that an element shows, uploaded if needed; the
/// renderer that owns those GPU copies supplies it. Glyph pages and the plain white the canvas makes itself.
/// </param>
public sealed class CanvasRenderer(GL gl, Func<Texture, uint> resolveTexture) : IDisposable
{
    private readonly UiProgram textured = new(gl, "canvas", UiShaderSource.Textured);
    private readonly UiProgram untextured = new(gl, "canvas without texture", UiShaderSource.Untextured);
    private readonly UiProgram texturedInside = new(gl, "canvas inside", UiShaderSource.TexturedInside);
    private readonly UiProgram untexturedInside = new(gl, "canvas inside without texture", UiShaderSource.UntexturedInside);
    private readonly MagnifiedSampling magnified = new(gl);
    private readonly CanvasLayer backdropLayer = new(gl);
    private readonly CanvasLayer overlayLayer = new(gl);
    private readonly CanvasLayer guiLayer = new(gl);
    private readonly GlyphPageTextures glyphPages = new(gl);
    private readonly uint white = WhiteTexture(gl);
    private readonly List<Canvas> canvases = [];
    private readonly UiDrawList backdrops = new();
    private readonly UiDrawList overlays = new();
    private Func<Texture?, uint>? resolver;

    /// <summary>Turns the scene's canvases into this frame's quads, the backdrops and the overlays apart, ready to be compared and drawn.</summary>
    public void Build(SceneGraph.Scene scene)
    {
        backdrops.Clear();
        overlays.Clear();
        CanvasOrder.Collect(scene, canvases);
        foreach (var canvas in canvases) CanvasGeometry.Build(canvas, canvas.IsBackdrop ? backdrops : overlays);
    }

    /// <summary>
    /// Whether the quads <see cref="Build"/> made and the GUI's <paramref name="gui"/> would draw what the layers drew
    /// last, with every texture's content unchanged.
    /// </summary>
    public bool DrawsAsBefore(UiDrawList gui)
    {
        // Made once: a method group passed as a delegate is a new one each time.
        var resolve = resolver ??= Resolve;
        return backdropLayer.DrawsAsBefore(backdrops, resolve) && overlayLayer.DrawsAsBefore(overlays, resolve) && guiLayer.DrawsAsBefore(gui, resolve);
    }

    /// <summary>
    /// Starts a frame's picture, before the cameras: clears the bound target's colour and draws the
    /// backdrop canvases <see cref="Build"/> made. Under the last quads that cover the whole target opaquely nothing
    /// is cleared or drawn, and one such quad of one colour is drawn as the clear: a full-window fill costs a software
    /// renderer several times a clear. A picture or a gradient is drawn on its own, unblended and with no edge to smooth.
    /// </summary>
    public void DrawBackdrops(int width, int height)
    {
        var (coverFirst, coverCount) = backdrops.LastOpaqueCover(width, height);
        ClearBufferMask mask = 0;
        var coverTexture = coverFirst < 0 ? null : TextureOf(backdrops, coverFirst);
        var clearsAsCover = coverFirst >= 0 && coverTexture is null && coverCount == 1 && OfOneColour(backdrops.Vertices.Slice(coverFirst * 4, 4));
        if (coverFirst < 0)
        {
            gl.ClearColor(0f, 0f, 0f, 1f);
            mask |= ClearBufferMask.ColorBufferBit;
        }
        else if (clearsAsCover)
        {
            var color = backdrops.Vertices[coverFirst * 4].Color;
            gl.ClearColor((color & 0xff) / 255f, (color >> 8 & 0xff) / 255f, (color >> 16 & 0xff) / 255f, 1f);
            mask |= ClearBufferMask.ColorBufferBit;
        }
        if (mask != 0)
        {
            gl.Disable(EnableCap.ScissorTest);
            gl.ColorMask(true, true, true, true);
            gl.DepthMask(true);
            gl.Clear(mask);
        }
        if (coverFirst >= 0 && !clearsAsCover) DrawCover(coverFirst, coverCount, coverTexture, width, height);
        Draw(backdropLayer, backdrops, width, height, Math.Max(0, coverFirst + coverCount));
    }

    /// <summary>Draws the overlay canvases <see cref="Build"/> made, over what the cameras drew.</summary>
    public void DrawOverlays(int width, int height) => Draw(overlayLayer, overlays, width, height, 0);

    /// <summary>Draws the immediate-mode GUI's quads, in screen pixels, over everything else.</summary>
    public void DrawGui(UiDrawList quads, int width, int height) => Draw(guiLayer, quads, width, height, 0);

    public void Dispose()
    {
        textured.Dispose();
        untextured.Dispose();
        texturedInside.Dispose();
        untexturedInside.Dispose();
        magnified.Dispose();
        backdropLayer.Dispose();
        overlayLayer.Dispose();
        guiLayer.Dispose();
        glyphPages.Dispose();
        gl.DeleteTexture(white);
    }

    /// <summary>Draws a layer's quads from <paramref name="from"/> on; the textures of those before it are still noted as drawn.</summary>
    private void Draw(CanvasLayer layer, UiDrawList quads, int width, int height, int from)
    {
        if (quads.QuadCount == 0)
        {
            layer.DrewNothing();
            return;
        }

        SetState(width, height);
        layer.Bind(quads);
        var batches = quads.Batches;
        UiProgram? current = null;
        for (var i = 0; i < batches.Length; i++)
        {
            var batch = batches[i];
            var texture = Resolve(batch.Texture);
            gl.ActiveTexture(TextureUnit.Texture0);
            gl.BindTexture(TextureTarget.Texture2D, texture);
            Scissor(batch.Clip);
            layer.Drawing(i, batch, texture);
            foreach (var run in layer.RunsOf(i))
            {
                var program = batch.Texture is null ? run.Shaped ? untextured : untexturedInside : run.Shaped ? textured : texturedInside;
                if (program != current)
                {
                    program.Use(width, height);
                    current = program;
                }
                if (batch.Texture is GlyphPage page)
                    program.ScaleUvs(1f / page.Width, 1f / page.Height);
                else if (batch.Texture is not null)
                    program.ScaleUvs(1f, 1f);
                layer.Draw(run, from);
            }
        }
        gl.Disable(EnableCap.ScissorTest);
        gl.BindVertexArray(0);
    }

    /// <summary>
    /// Draws the backdrops' quads that cover the whole target with an opaque picture or gradient, before the rest of the
    /// layer. Where a picture is shown no smaller than it is, its smaller levels never show, and it is sampled without them.
    /// </summary>
    private void DrawCover(int first, int count, Texture? texture, int width, int height)
    {
        SetState(width, height);
        gl.Disable(EnableCap.Blend);
        var program = texture is null ? untexturedInside : texturedInside;
        program.Use(width, height);
        program.ScaleUvs(1f, 1f);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, Resolve(texture));
        var sampled = texture is Texture2D && MagnifiedSampling.ShowsNoSmaller(backdrops.Vertices.Slice(first * 4, 4), texture);
        if (sampled) magnified.Bind();
        backdropLayer.DrawQuads(backdrops, first, count);
        if (sampled) MagnifiedSampling.Unbind(gl);
        gl.BindVertexArray(0);
    }

    private static bool OfOneColour(ReadOnlySpan<UiVertex> quad) =>
        quad[1].Color == quad[0].Color && quad[2].Color == quad[0].Color && quad[3].Color == quad[0].Color;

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

    private static Texture? TextureOf(UiDrawList quads, int quad)
    {
        foreach (var batch in quads.Batches)
        {
            if (quad < batch.FirstQuad + batch.QuadCount) return batch.Texture;
        }
        return null;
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
