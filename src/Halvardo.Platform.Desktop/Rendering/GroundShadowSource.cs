namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// The GLSL of the ground shadow: the picture of what lies near the ground, the picture of the ground's shade made from it
/// and the key light's shadow map, and the ground that shows that shade.
/// </summary>
internal static class GroundShadowSource
{
    /// <summary>Draws the model seen from straight below into the contact picture; the highest value per texel wins.</summary>
    public const string ContactVertex = """
        #version 330 core
        layout(location = 0) in vec3 a_position;
        uniform mat4 u_model;
        // xy: the picture's centre on the ground (world x, z); z: 1 / its half size; w: the ground's height.
        uniform vec4 u_area;
        out float v_height;
        void main()
        {
            vec4 world = u_model * vec4(a_position, 1.0);
            v_height = world.y - u_area.w;
            gl_Position = vec4((world.xz - u_area.xy) * u_area.z, 0.0, 1.0);
        }
        """;

    public const string ContactFragment = """
        #version 330 core
        in float v_height;
        // 1 / the height at which the contact shadow has faded, and 1 / the model's height.
        uniform vec2 u_fade;
        out vec4 fragColor;
        void main()
        {
            vec2 near = clamp(1.0 - max(v_height, 0.0) * u_fade, 0.0, 1.0);
            fragColor = vec4(near * near, 0.0, 1.0);
        }
        """;

    /// <summary>One triangle over the whole shade picture, which spans the ground's square.</summary>
    public const string ShadeVertex = """
        #version 330 core
        out vec2 v_uv;
        void main()
        {
            vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
            v_uv = corner;
            gl_Position = vec4(corner * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    /// <summary>How much each point of the ground's square is darkened: by the blurred contact picture and the key light's shadow, faded out towards the circle's edge.</summary>
    public static string ShadeFragment => $$"""
        #version 330 core
        in vec2 v_uv;
        // xyz: the ground's centre; w: its half size, the radius beyond which it shows nothing.
        uniform vec4 u_plane;
        // 1 / the contact picture's half size.
        uniform float u_contactScale;
        uniform sampler2D u_contact;
        uniform mat4 u_shadowViewProjection;
        uniform sampler2DShadow u_shadowMap;
        // The share of the ground's light that the key light brings; 0 without a key shadow.
        uniform float u_keyShare;
        out vec4 fragColor;

        float keyShadow(vec3 world)
        {
            vec4 s = u_shadowViewProjection * vec4(world, 1.0);
            vec3 p = s.xyz / s.w * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0) return 0.0;
            const float texel = 1.0 / {{ShadowMap.Size}}.0;
            float lit = texture(u_shadowMap, vec3(p.xy + vec2(-1.5, -1.5) * texel, p.z))
                      + texture(u_shadowMap, vec3(p.xy + vec2( 1.5, -1.5) * texel, p.z))
                      + texture(u_shadowMap, vec3(p.xy + vec2(-1.5,  1.5) * texel, p.z))
                      + texture(u_shadowMap, vec3(p.xy + vec2( 1.5,  1.5) * texel, p.z));
            return 1.0 - lit * 0.25;
        }

        void main()
        {
            vec2 offset = (v_uv * 2.0 - 1.0) * u_plane.w;
            vec2 uv = offset * (0.5 * u_contactScale) + 0.5;
            float contact = 0.0;
            float occlusion = 0.0;
            if (all(greaterThan(uv, vec2(0.0))) && all(lessThan(uv, vec2(1.0))))
            {
                // A little blur where the model touches the ground, a wide one for the light its body keeps off:
                // tent filters over coarse levels of the picture, which are its averages already.
                float texel = 1.0 / float(textureSize(u_contact, 0).x);
                vec2 near = vec2(5.0 * texel, 0.0);
                contact = 0.25 * (textureLod(u_contact, uv + near.xy, 2.0).r + textureLod(u_contact, uv - near.xy, 2.0).r
                    + textureLod(u_contact, uv + near.yx, 2.0).r + textureLod(u_contact, uv - near.yx, 2.0).r);
                float wide = 28.0 * texel;
                for (int i = -1; i <= 1; i++)
                    for (int j = -1; j <= 1; j++)
                        occlusion += float((2 - abs(i)) * (2 - abs(j))) * textureLod(u_contact, uv + vec2(i, j) * wide, 4.0).g;
                occlusion *= 1.0 / 16.0;
            }
            float edge = 1.0 - smoothstep(0.6, 1.0, length(offset) / u_plane.w);
            float key = u_keyShare > 0.0 ? keyShadow(u_plane.xyz + vec3(offset.x, 0.0, offset.y)) * u_keyShare : 0.0;
            float lit = (1.0 - 0.6 * contact) * (1.0 - 0.55 * occlusion) * (1.0 - 0.85 * key);
            fragColor = vec4((1.0 - lit) * edge, 0.0, 0.0, 1.0);
        }
        """;

    /// <summary>Two triangles a band across the ground's square, over the span of the band that its shade can darken.</summary>
    public static string GroundVertex => $$"""
        #version 330 core
        uniform mat4 u_viewProjection;
        // xyz: the ground's centre; w: its half size, the radius beyond which it shows nothing.
        uniform vec4 u_plane;
        // Per band down the square, where its span starts and ends across it (0 to 1).
        uniform vec2 u_spans[{{GroundOutline.Bands}}];
        out vec3 v_world;
        out vec2 v_uv;
        void main()
        {
            int band = gl_VertexID / 6;
            int corner = gl_VertexID - band * 6;
            vec2 span = u_spans[band];
            float across = corner == 1 || corner == 2 || corner == 4 ? span.y : span.x;
            float down = float(band + (corner == 2 || corner == 4 || corner == 5 ? 1 : 0)) / {{GroundOutline.Bands}}.0;
            v_uv = vec2(across, down);
            v_world = u_plane.xyz + vec3(across * 2.0 - 1.0, 0.0, down * 2.0 - 1.0) * u_plane.w;
            gl_Position = u_viewProjection * vec4(v_world, 1.0);
        }
        """;

    /// <summary>
    /// The ground's shade, and with <paramref name="grid"/> its grid's lines: a program of its own, since a software
    /// renderer works the lines out for every pixel even where the grid is off (a quarter of the ground's cost).
    /// </summary>
    public static string GroundFragment(bool grid) => $$"""
        #version 330 core
        in vec3 v_world;
        in vec2 v_uv;
        uniform vec4 u_plane;
        uniform sampler2D u_shade;
        // The grid's cell size.
        uniform float u_gridCell;
        out vec4 fragColor;

        void main()
        {
            float shade = texture(u_shade, v_uv).r;
        {{(grid ? GridLines : "")}}
            fragColor = vec4(0.0, 0.0, 0.0, shade);
        }
        """;

    private const string GridLines = """
            float edge = 1.0 - smoothstep(0.6, 1.0, length(v_world.xz - u_plane.xz) / u_plane.w);
            vec2 cells = v_world.xz / u_gridCell;
            vec2 line = abs(fract(cells - 0.5) - 0.5) / fwidth(cells);
            shade = max(shade, 0.22 * (1.0 - min(min(line.x, line.y), 1.0)) * edge);
        """;

}
