namespace Halvardo.Platform.Desktop.Ui;

/// <summary>
/// The one shader of the canvas drawing. Every quad is a rounded rectangle measured in its element's own
/// units; the edge is smoothed over one screen pixel, worked out from how fast those units change across
/// the screen, so square corners stay crisp and turned or scaled ones stay smooth. Colours are straight
/// alpha in and premultiplied out.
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
            v_color = a_color;
        }
        """;

    public const string Fragment = """
        #version 330 core
        in vec2 v_uv;
        in vec2 v_local;
        in vec3 v_shape;
        in vec4 v_color;
        uniform sampler2D u_texture;
        out vec4 fragColor;
        float roundedBoxDistance(vec2 p, vec2 halfSize, float radius)
        {
            vec2 q = abs(p) - halfSize + radius;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
        }
        void main()
        {
            vec4 color = texture(u_texture, v_uv) * v_color;
            float unitsPerPixel = length(vec2(length(dFdx(v_local)), length(dFdy(v_local)))) * 0.70710678;
            float distance = roundedBoxDistance(v_local, v_shape.xy, v_shape.z);
            color.a *= clamp(0.5 - distance / max(unitsPerPixel, 1e-6), 0.0, 1.0);
            fragColor = vec4(color.rgb * color.a, color.a);
        }
        """;
}
