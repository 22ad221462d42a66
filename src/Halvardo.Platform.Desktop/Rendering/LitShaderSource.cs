namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// The GLSL of the material shaders, for diffuse and specular materials, each with and without a texture. Colours
/// are decoded from sRGB and lit in linear light: the ambient environment's diffuse light, and for specular
/// materials its reflection and a Fresnel rise at grazing angles; then up to <see cref="MaxLights"/> directional
/// or point lights; then the neutral tone curve and the sRGB encoding of the screen. Diffuse materials are lit at
/// the vertices, and those without a texture are taken to the screen's colour there too. The key light's shadow falls on the ground shadow only, not on the models: looking it up at every
/// pixel of a model cost a software renderer more than a tenth of the frame.
/// </summary>
internal static class LitShaderSource
{
    public const int MaxLights = 4;

    /// <summary>
    /// The vertex shader of a material program. Diffuse materials are lit here, once per vertex: a software renderer
    /// shades each small triangle's pixels in blocks of sixteen, so light that changes smoothly across a triangle costs
    /// far less at its three corners, and fewer values are carried to the pixels. Specular materials carry the normal
    /// and position on, for a highlight that a vertex cannot hold.
    /// </summary>
    public static string Vertex(bool specular, bool textured) => $$"""
        #version 330 core
        {{Defines(specular, textured)}}
        const int MAX_LIGHTS = {{MaxLights}};

        layout(location = 0) in vec3 a_position;
        // w: 1 where the vertex has a normal.
        layout(location = 1) in vec4 a_normal;
        #ifdef TEXTURED
        layout(location = 2) in vec2 a_uv;
        #endif

        // The model's matrix times the camera's, made once a draw on the CPU rather than twice a vertex here.
        uniform mat4 u_modelViewProjection;
        uniform mat4 u_model;
        uniform mat4 u_normalMatrix;

        #ifdef SPECULAR
        // A software renderer sets each value carried to the pixels up per triangle as four numbers, on the thread that
        // draws, so the specular programs carry two: the texture coordinate rides in their fourth parts.
        out vec4 v_worldPosition;
        out vec4 v_normal;
        #else
        {{LightUniforms}}

        {{Irradiance}}

        #ifdef TEXTURED
        out vec2 v_uv;
        // The light that reaches the point.
        out vec3 v_light;
        #else
        // Linear colour, and alpha.
        uniform vec4 u_color;

        {{Display}}

        // The point's colour as the screen shows it. Without a texture only the light changes across a triangle, so
        // the tone curve and the sRGB encoding are worked out at its corners too, and the pixels only copy it.
        out vec3 v_shown;
        #endif
        #endif

        void main()
        {
            gl_Position = u_modelViewProjection * vec4(a_position, 1.0);
            vec3 normal = mat3(u_normalMatrix) * a_normal.xyz;
            float lengthSquared = dot(normal, normal);
            // A mesh without normals is lit as if it faced every light, rather than drawn black.
            bool hasNormal = a_normal.w > 0.5 && lengthSquared > 0.0;
            vec3 n = hasNormal ? normal * inversesqrt(lengthSquared) : vec3(0.0);
        #ifdef SPECULAR
            vec3 world = (u_model * vec4(a_position, 1.0)).xyz;
        #ifdef TEXTURED
            v_worldPosition = vec4(world, a_uv.x);
            v_normal = vec4(n, a_uv.y);
        #else
            v_worldPosition = vec4(world, 0.0);
            v_normal = vec4(n, 0.0);
        #endif
        #else
            vec3 light = hasNormal ? irradiance(n) : u_irradiance[0];
            for (int i = 0; i < u_directionalCount; i++)
                light += u_directionalColor[i] * (hasNormal ? max(dot(n, u_directionalDirection[i]), 0.0) : 1.0);
            for (int i = 0; i < u_pointCount; i++)
            {
                vec3 direction;
                float attenuation = pointLight(i, (u_model * vec4(a_position, 1.0)).xyz, direction);
                light += u_pointColor[i] * ((hasNormal ? max(dot(n, direction), 0.0) : 1.0) * attenuation);
            }
        #ifdef TEXTURED
            v_light = light;
            v_uv = a_uv;
        #else
            v_shown = linearToSrgb(toneMap(u_color.rgb * light));
        #endif
        #endif
        }
        """;

    private static string Defines(bool specular, bool textured) =>
        (specular ? "#define SPECULAR\n" : "") + (textured ? "#define TEXTURED\n" : "");

    /// <summary>
    /// The environment's diffuse light, and the lights in two lists, directional ones first: a software renderer runs
    /// both sides of a branch for every vertex or pixel, so one loop for both kinds would pay for a point light's
    /// distance on every directional one, while a loop of no turns costs next to nothing.
    /// </summary>
    private const string LightUniforms = """
        uniform vec3 u_irradiance[9];
        uniform int u_directionalCount;
        // Towards the light.
        uniform vec3 u_directionalDirection[MAX_LIGHTS];
        uniform vec3 u_directionalColor[MAX_LIGHTS];
        uniform int u_pointCount;
        // xyz: the light's position; w: its range.
        uniform vec4 u_pointLight[MAX_LIGHTS];
        uniform vec3 u_pointColor[MAX_LIGHTS];

        // How much of point light i's colour reaches the position, and the direction towards the light.
        float pointLight(int i, vec3 position, out vec3 direction)
        {
            vec3 offset = u_pointLight[i].xyz - position;
            float distance = length(offset);
            float falloff = clamp(1.0 - distance / u_pointLight[i].w, 0.0, 1.0);
            direction = offset / max(distance, 1e-6);
            return falloff * falloff;
        }
        """;

    private const string Irradiance = """
        vec3 irradiance(vec3 n)
        {
            return u_irradiance[0]
                + u_irradiance[1] * n.y + u_irradiance[2] * n.z + u_irradiance[3] * n.x
                + u_irradiance[4] * (n.x * n.y) + u_irradiance[5] * (n.y * n.z) + u_irradiance[6] * (3.0 * n.z * n.z - 1.0)
                + u_irradiance[7] * (n.x * n.z) + u_irradiance[8] * (n.x * n.x - n.y * n.y);
        }
        """;

    /// <summary>The material's colour in linear light, from its texture at <c>TEXTURE_COORDINATE</c> when it has one, and its alpha.</summary>
    private const string Albedo = """
        vec4 albedo()
        {
        #ifdef TEXTURED
            vec4 texel = texture(u_mainTex, TEXTURE_COORDINATE);
            return vec4(srgbToLinear(texel.rgb) * u_color.rgb, texel.a * u_color.a);
        #else
            return u_color;
        #endif
        }
        """;

    /// <summary>The sRGB decoding and encoding and the tone curve, shared by every shader that writes scene colours.</summary>
    public const string Display = """
        // A cubic fit of the sRGB curve: within half a percent, and much cheaper than pow on a software renderer.
        vec3 srgbToLinear(vec3 c)
        {
            return c * (c * (c * 0.305306011 + 0.682171111) + 0.012522878);
        }

        // The sRGB curve's power part as a sum of square roots, within a hundredth of a step of 8 bits, and
        // its straight part near black; pow costs a software renderer several times as much.
        vec3 linearToSrgb(vec3 c)
        {
            c = max(c, 0.0);
            vec3 s1 = sqrt(c);
            vec3 s2 = sqrt(s1);
            vec3 s3 = sqrt(s2);
            vec3 curve = 0.642347487 * s1 + 0.712132782 * s2 - 0.336879605 * s3 - 0.0175574800 * c;
            return mix(curve, 12.92 * c, lessThan(c, vec3(0.0031308)));
        }

        // The Khronos PBR Neutral curve: colours up to about 0.8 pass unchanged, brighter ones are rolled off
        // towards white without shifting their hue.
        vec3 toneMap(vec3 color)
        {
            const float startCompression = 0.8 - 0.04;
            const float desaturation = 0.15;
            float x = min(color.r, min(color.g, color.b));
            float offset = x < 0.08 ? x - 6.25 * x * x : 0.04;
            color -= offset;
            float peak = max(color.r, max(color.g, color.b));
            if (peak < startCompression) return color;
            const float d = 1.0 - startCompression;
            float newPeak = 1.0 - d * d / (peak + d - startCompression);
            color *= newPeak / peak;
            float g = 1.0 - 1.0 / (desaturation * (peak - newPeak) + 1.0);
            return mix(color, vec3(newPeak), g);
        }
        """;

    public static string Fragment(bool specular, bool textured) => specular ? SpecularFragment(textured) : DiffuseFragment(textured);

    private static string DiffuseFragment(bool textured) => $$"""
        #version 330 core
        {{Defines(false, textured)}}
        // Linear colour, and alpha.
        uniform vec4 u_color;

        out vec4 fragColor;

        #ifdef TEXTURED
        in vec3 v_light;
        in vec2 v_uv;
        #define TEXTURE_COORDINATE v_uv
        uniform sampler2D u_mainTex;

        {{Display}}

        {{Albedo}}

        void main()
        {
            vec4 albedo = albedo();
            fragColor = vec4(linearToSrgb(toneMap(albedo.rgb * v_light)), albedo.a);
        }
        #else
        in vec3 v_shown;

        void main()
        {
            fragColor = vec4(v_shown, u_color.a);
        }
        #endif
        """;

    private static string SpecularFragment(bool textured) => $$"""
        #version 330 core
        {{Defines(true, textured)}}
        const int MAX_LIGHTS = {{MaxLights}};

        // w: the texture coordinate's parts.
        in vec4 v_worldPosition;
        in vec4 v_normal;
        #ifdef TEXTURED
        #define TEXTURE_COORDINATE vec2(v_worldPosition.w, v_normal.w)
        uniform sampler2D u_mainTex;
        #endif

        // Linear colour, and alpha.
        uniform vec4 u_color;
        uniform vec3 u_cameraPosition;
        {{LightUniforms}}
        uniform vec3 u_envZenith;
        uniform vec3 u_envHorizon;
        uniform vec3 u_envGround;
        uniform vec3 u_envKey;
        uniform vec3 u_envKeyDirection;
        uniform vec2 u_envKeyEdges;
        // Linear colour.
        uniform vec3 u_specColor;
        uniform float u_specExponent;
        // What follows from the material alone, worked out once for it (see MaterialUniforms).
        uniform float u_reflectionSharpness;
        uniform vec3 u_grazingColor;
        uniform float u_highlightScale;
        uniform float u_scattered;

        out vec4 fragColor;

        {{Display}}

        {{Irradiance}}

        {{Albedo}}

        // Adds one light's diffuse light and highlight, arriving from the direction.
        void light(vec3 direction, vec3 color, vec3 n, bool hasNormal, vec3 toCamera, inout vec3 diffuse, inout vec3 highlight)
        {
            float facing = hasNormal ? max(dot(n, direction), 0.0) : 1.0;
            if (facing <= 0.0) return;
            vec3 arriving = color * facing;
            diffuse += arriving;
            if (hasNormal)
            {
                vec3 halfway = normalize(direction + toCamera);
                highlight += arriving * (u_highlightScale * pow(max(dot(n, halfway), 0.0), u_specExponent));
            }
        }

        vec3 environment(vec3 d)
        {
            vec3 gradient = d.y >= 0.0
                ? mix(u_envHorizon, u_envZenith, smoothstep(0.0, 1.0, d.y))
                : mix(u_envHorizon, u_envGround, smoothstep(0.0, 0.4, -d.y));
            return gradient + u_envKey * smoothstep(u_envKeyEdges.y, u_envKeyEdges.x, dot(d, u_envKeyDirection));
        }

        void main()
        {
            vec4 albedo = albedo();
            vec3 position = v_worldPosition.xyz;
            float normalLength = length(v_normal.xyz);
            // A mesh without normals is lit as if it faced every light, rather than drawn black.
            bool hasNormal = normalLength > 1e-6;
            vec3 n = hasNormal ? v_normal.xyz / normalLength : vec3(0.0);
            vec3 diffuse = hasNormal ? irradiance(n) : u_irradiance[0];
            vec3 toCamera = normalize(u_cameraPosition - position);
            vec3 highlight = vec3(0.0);
            float facingCamera = hasNormal ? max(dot(n, toCamera), 0.0) : 1.0;
            float grazing = 1.0 - facingCamera;
            float grazing5 = grazing * grazing;
            grazing5 *= grazing5 * grazing;
            vec3 fresnel = u_specColor + (u_grazingColor - u_specColor) * grazing5;
            vec3 reflected = reflect(-toCamera, n);
            // Low exponents reflect a blurred environment, for which its diffuse light stands in.
            vec3 reflection = hasNormal ? mix(irradiance(reflected), environment(reflected), u_reflectionSharpness) * fresnel : vec3(0.0);
            for (int i = 0; i < u_directionalCount; i++)
                light(u_directionalDirection[i], u_directionalColor[i], n, hasNormal, toCamera, diffuse, highlight);
            for (int i = 0; i < u_pointCount; i++)
            {
                vec3 direction;
                float attenuation = pointLight(i, position, direction);
                light(direction, u_pointColor[i] * attenuation, n, hasNormal, toCamera, diffuse, highlight);
            }
            // What the surface reflects as highlight it does not also scatter.
            vec3 rgb = albedo.rgb * diffuse * u_scattered + highlight * u_specColor + reflection;
            fragColor = vec4(linearToSrgb(toneMap(rgb)), albedo.a);
        }
        """;

    public const string ShadowVertex = """
        #version 330 core
        layout(location = 0) in vec3 a_position;
        uniform mat4 u_modelViewProjection;
        void main()
        {
            gl_Position = u_modelViewProjection * vec4(a_position, 1.0);
        }
        """;

    public const string ShadowFragment = """
        #version 330 core
        void main()
        {
        }
        """;
}
