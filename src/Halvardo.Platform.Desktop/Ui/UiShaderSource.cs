namespace Halvardo.Platform.Desktop.Ui;

/// <summary>
/// The shaders of the canvas drawing. Every quad is a rounded rectangle measured in its element's own units scaled to
/// screen pixels (by the quad's builder, once per quad); the edge is smoothed over one pixel, so square corners stay
/// crisp and turned or scaled ones stay smooth. Colours are straight alpha in and premultiplied from the vertex shader on.
/// On a software renderer each fragment's work is what a full-window quad costs, so a quad with no texture is drawn
/// without sampling one, and the middle of a large quad, where no pixel is near the edge, without the edge at all.
/// </summary>
internal static class UiShaderSource
{
    public const string Vertex = """
        #version 330 core
        layout(location = 0) in vec2 a_position;
        layout(location = 1) in vec2 a_uv;
        layout(location = 2) in vec2 a_local;
        layout(location = 3) in vec3 a_shape;
        layout(location = 4) in vec4 a_color;
        uniform vec2 u_screenSize;
        uniform vec2 u_uvScale;
        out vec2 v_uv;
        out vec2 v_local;
        out vec3 v_shape;
        out vec4 v_color;
        void main()
        {
            gl_Position = vec4(a_position / u_screenSize * 2.0 - 1.0, 0.0, 1.0);
            v_uv = a_uv * u_uvScale;
            v_local = a_local;
            v_shape = a_shape;
            v_color = vec4(a_color.rgb * a_color.a, a_color.a);
        }
        """;

    /// <summary>The quads that show a texture: glyphs, pictures, render textures.</summary>
    public const string Textured = Header + """
        uniform sampler2D u_texture;
        void main()
        {
            vec4 texel = texture(u_texture, v_uv);
            fragColor = Shaped(vec4(texel.rgb * texel.a, texel.a) * v_color);
        }
        """;

    /// <summary>The quads of plain colour: panels, buttons, outlines.</summary>
    public const string Untextured = Header + """
        void main()
        {
            fragColor = Shaped(v_color);
        }
        """;

    /// <summary>
    /// The middles of the quads that show a texture, where every pixel is inside the rounded rectangle; also the opaque
    /// picture under everything else that covers the whole window, drawn without blending so it replaces what was there.
    /// </summary>
    public const string TexturedInside = """
        #version 330 core
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D u_texture;
        out vec4 fragColor;
        void main()
        {
            vec4 texel = texture(u_texture, v_uv);
            fragColor = vec4(texel.rgb * texel.a, texel.a) * v_color;
        }
        """;

    /// <summary>
    /// The middles of the quads of plain colour. The colour comes premultiplied: on llvmpipe (Mesa 22.3) this shader
    /// working out `rgb * a` itself drew parts of a large quad in the colour times itself.
    /// </summary>
    public const string UntexturedInside = """
        #version 330 core
        in vec4 v_color;
        out vec4 fragColor;
        void main()
        {
            fragColor = v_color;
        }
        """;

    private const string Header = """
        #version 330 core
        in vec2 v_uv;
        in vec2 v_local;
        in vec3 v_shape;
        in vec4 v_color;
        out vec4 fragColor;
        float roundedBoxDistance(vec2 p, vec2 halfSize, float radius)
        {
            vec2 q = abs(p) - halfSize + radius;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
        }
        vec4 Shaped(vec4 color)
        {
            float distance = roundedBoxDistance(v_local, v_shape.xy, v_shape.z);
            return color * clamp(0.5 - distance, 0.0, 1.0);
        }

        """;
}
