/*
 * Turns text meshes into textured quads: each draw has WorldTextGeometry fill one reused list with
 * vertices and batches, uploads the vertices once, then walks the batches, binding each one's
 * glyph page and drawing its range of quads. The list and quad buffer are refilled per call, so
 * their contents hold for one camera only. The constructor and Draw issue GL calls, so both need a
 * current context.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui.Typesetting;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Draws the 3D texts a camera sees into its target, after its model: one buffer upload and one draw call per
/// glyph page, tested against the depth the model left but writing none, so overlapping labels blend. It
/// leaves blending off, depth writes on and face culling off. A steady scene draws without allocating.
/// </summary>
internal sealed unsafe class WorldTextRenderer : IDisposable
{
    /// <summary>
    /// Texture coordinates arrive in page pixels and are scaled here, so pages of different sizes
    /// share one vertex format: 64 on a page 512 wide becomes 0.125.
    /// </summary>
    private const string VertexSource = """
        #version 330 core
        layout(location = 0) in vec3 a_position;
        layout(location = 1) in vec2 a_uv;
        layout(location = 2) in vec4 a_color;
        uniform mat4 u_viewProjection;
        uniform vec2 u_uvScale;
        out vec2 v_uv;
        out vec4 v_color;
        void main()
        {
            gl_Position = u_viewProjection * vec4(a_position, 1.0);
            v_uv = a_uv * u_uvScale;
            v_color = a_color;
        }
        """;

    /// <summary>
    /// Colour leaves multiplied by its alpha, which the blend factor One for the source in Draw
    /// relies on; changing one without the other darkens or brightens glyph edges.
    /// </summary>
    private const string FragmentSource = """
        #version 330 core
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D u_texture;
        out vec4 fragColor;
        void main()
        {
            vec4 color = texture(u_texture, v_uv) * v_color;
            fragColor = vec4(color.rgb * color.a, color.a);
        }
        """;

    private readonly GL gl;
    private readonly ShaderProgram program;
    private readonly int viewProjection;
    private readonly int uvScale;
    private readonly GlyphPageTextures pages;
    private readonly WorldTextList list = new();
    private readonly QuadBuffer<WorldTextVertex> buffer;

    public WorldTextRenderer(GL gl)
    {
        this.gl = gl;
        program = new ShaderProgram(gl, "3D text", VertexSource, FragmentSource);
        viewProjection = program.Location("u_viewProjection");
        uvScale = program.Location("u_uvScale");
        program.Use();
        program.Set(program.Location("u_texture"), 0);
        pages = new GlyphPageTextures(gl);
        // Offsets are bytes into WorldTextVertex and must match its layout: three floats end at
        // 12, two more at 20, where four colour bytes start, normalised to 0..1.
        buffer = new QuadBuffer<WorldTextVertex>(gl,
            new VertexAttribute(3, VertexAttribPointerType.Float, false, 0),
            new VertexAttribute(2, VertexAttribPointerType.Float, false, 12),
            new VertexAttribute(4, VertexAttribPointerType.UnsignedByte, true, 20));
    }

    /// <summary>Draws the texts into the bound target; returns the number of draw calls.</summary>
    public int Draw(Camera camera, IReadOnlyList<TextMesh3D> texts, in Matrix4x4 cameraViewProjection)
    {
        if (texts.Count == 0) return 0;
        WorldTextGeometry.Build(camera, texts, list);
        // Both early returns come before any GL state is touched, so a call with nothing to show
        // leaves the state as it found it.
        if (list.QuadCount == 0) return 0;

        buffer.Upload(list.Vertices);

        gl.Enable(EnableCap.DepthTest);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.DepthMask(false);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.Blend);
        gl.BlendFuncSeparate(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        program.Use();
        program.Set(viewProjection, cameraViewProjection);
        gl.ActiveTexture(TextureUnit.Texture0);
        foreach (var batch in list.Batches)
        {
            var page = (GlyphPage)batch.Texture!;
            gl.BindTexture(TextureTarget.Texture2D, pages.Resolve(page));
            // Sets the program in use, so it must follow program.Use(), and it changes per batch
            // because page sizes may differ.
            gl.Uniform2(uvScale, 1f / page.Width, 1f / page.Height);
            buffer.Draw(batch.FirstQuad, batch.QuadCount);
        }
        // Depth clears obey this mask too, so leaving it off would stop a later clear from
        // resetting depth.
        gl.DepthMask(true);
        gl.Disable(EnableCap.Blend);
        gl.BindVertexArray(0);
        return list.Batches.Length;
    }

    public void Dispose()
    {
        pages.Dispose();
        program.Dispose();
        buffer.Dispose();
    }
}
