namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// The GLSL of the material shaders. Colours are decoded from sRGB and lit in linear light: the ambient
/// environment's diffuse light, and for specular materials its reflection and a Fresnel rise at grazing
/// angles; then up to <see cref="MaxLights"/> directional or point lights, one directional light with a
/// shadow; then the neutral tone curve and the sRGB encoding of the screen.
/// </summary>
internal static class LitShaderSource
{
    public const int MaxLights = 4;

    public const string Vertex = """
        #version 330 core
        layout(location = 0) in vec3 a_position;
        layout(location = 1) in vec3 a_normal;
        layout(location = 2) in vec2 a_uv;

        uniform mat4 u_model;
        uniform mat4 u_normalMatrix;
        uniform mat4 u_viewProjection;
        uniform mat4 u_shadowViewProjection;
        // World units to push a point along its normal before its shadow lookup: about a shadow texel, so a
        // surface never shadows itself (acne) at any angle to the light.
        uniform float u_shadowNormalOffset;
        uniform vec3 u_cameraPosition;
        uniform float u_shadowFadeStart;
        uniform float u_shadowDistance;

        out vec3 v_worldPosition;
        out vec3 v_normal;
        out vec2 v_uv;
        // xyz: where the point is looked up in the shadow map; w: how far the shadow has faded with distance.
        out vec4 v_shadow;

        // The shadow lookup position is worked out here and interpolated: the key light is directional, so its
        // projection is linear and the interpolated position is the one a pixel would work out, while a software
        // renderer shades each small triangle's pixels in blocks of sixteen.
        void main()
        {
            vec4 world = u_model * vec4(a_position, 1.0);
            vec3 normal = mat3(u_normalMatrix) * a_normal;
            float normalLength = length(normal);
            vec3 offset = normalLength > 1e-6 ? normal * (u_shadowNormalOffset / normalLength) : vec3(0.0);
            vec4 shadowPosition = u_shadowViewProjection * vec4(world.xyz + offset, 1.0);
            float distance = length(u_cameraPosition - world.xyz);
            v_shadow = vec4(shadowPosition.xyz / shadowPosition.w * 0.5 + 0.5,
                clamp((distance - u_shadowFadeStart) / max(u_shadowDistance - u_shadowFadeStart, 1e-4), 0.0, 1.0));
            v_worldPosition = world.xyz;
            v_normal = normal;
            v_uv = a_uv;
            gl_Position = u_viewProjection * world;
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

    public static string Fragment(bool specular) => $$"""
        #version 330 core
        {{(specular ? "#define SPECULAR" : "")}}
        const int MAX_LIGHTS = {{MaxLights}};

        in vec3 v_worldPosition;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_shadow;

        uniform sampler2D u_mainTex;
        // Linear colour, and alpha.
        uniform vec4 u_color;
        uniform vec3 u_irradiance[9];
        uniform vec3 u_cameraPosition;
        uniform int u_lightCount;
        // xyz: direction towards a directional light (w = 0) or a point light's position (w = 1).
        uniform vec4 u_lightVector[MAX_LIGHTS];
        uniform vec3 u_lightColor[MAX_LIGHTS];
        uniform float u_lightRange[MAX_LIGHTS];
        uniform int u_shadowLight;
        uniform sampler2DShadow u_shadowMap;
        #ifdef SPECULAR
        uniform vec3 u_envZenith;
        uniform vec3 u_envHorizon;
        uniform vec3 u_envGround;
        uniform vec3 u_envKey;
        uniform vec3 u_envKeyDirection;
        uniform vec2 u_envKeyEdges;
        // Linear colour.
        uniform vec3 u_specColor;
        uniform float u_specExponent;
        #endif

        out vec4 fragColor;

        {{Display}}

        vec3 irradiance(vec3 n)
        {
            return u_irradiance[0]
                + u_irradiance[1] * n.y + u_irradiance[2] * n.z + u_irradiance[3] * n.x
                + u_irradiance[4] * (n.x * n.y) + u_irradiance[5] * (n.y * n.z) + u_irradiance[6] * (3.0 * n.z * n.z - 1.0)
                + u_irradiance[7] * (n.x * n.z) + u_irradiance[8] * (n.x * n.x - n.y * n.y);
        }

        #ifdef SPECULAR
        vec3 environment(vec3 d)
        {
            vec3 gradient = d.y >= 0.0
                ? mix(u_envHorizon, u_envZenith, smoothstep(0.0, 1.0, d.y))
                : mix(u_envHorizon, u_envGround, smoothstep(0.0, 0.4, -d.y));
            return gradient + u_envKey * smoothstep(u_envKeyEdges.y, u_envKeyEdges.x, dot(d, u_envKeyDirection));
        }
        #endif

        float shadowFactor()
        {
            vec3 p = v_shadow.xyz;
            if (p.z >= 1.0 || p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0) return 1.0;
            const float texel = 1.0 / {{ShadowMap.Size}}.0;
            // Four bilinear comparisons cover a 4x4 texel area: soft edges at little cost.
            float lit = texture(u_shadowMap, vec3(p.xy + vec2(-0.5, -0.5) * texel, p.z))
                      + texture(u_shadowMap, vec3(p.xy + vec2( 1.5, -0.5) * texel, p.z))
                      + texture(u_shadowMap, vec3(p.xy + vec2(-0.5,  1.5) * texel, p.z))
                      + texture(u_shadowMap, vec3(p.xy + vec2( 1.5,  1.5) * texel, p.z));
            return mix(lit * 0.25, 1.0, v_shadow.w);
        }

        void main()
        {
            vec4 texel = texture(u_mainTex, v_uv);
            vec4 albedo = vec4(srgbToLinear(texel.rgb) * u_color.rgb, texel.a * u_color.a);
            float normalLength = length(v_normal);
            // A mesh without normals is lit as if it faced every light, rather than drawn black.
            bool hasNormal = normalLength > 1e-6;
            vec3 n = hasNormal ? v_normal / normalLength : vec3(0.0);
            vec3 diffuse = hasNormal ? irradiance(n) : u_irradiance[0];
        #ifdef SPECULAR
            vec3 toCamera = normalize(u_cameraPosition - v_worldPosition);
            vec3 highlight = vec3(0.0);
            // Low exponents reflect a blurred environment, for which its diffuse light stands in.
            float sharpness = clamp((log2(u_specExponent) - 2.0) / 8.0, 0.0, 1.0);
            float facingCamera = hasNormal ? max(dot(n, toCamera), 0.0) : 1.0;
            float grazing = 1.0 - facingCamera;
            float grazing5 = grazing * grazing;
            grazing5 *= grazing5 * grazing;
            vec3 fresnel = u_specColor + (max(vec3(sharpness * 0.5), u_specColor) - u_specColor) * grazing5;
            vec3 reflected = reflect(-toCamera, n);
            vec3 reflection = hasNormal ? mix(irradiance(reflected), environment(reflected), sharpness) * fresnel : vec3(0.0);
            float normalization = (u_specExponent + 8.0) * 0.125;
        #endif
            // Outside the loop: a software renderer runs both sides of a branch that differs between pixels, and
            // would look the shadow up once for every light.
            float shadow = u_shadowLight >= 0 ? shadowFactor() : 1.0;
            for (int i = 0; i < u_lightCount; i++)
            {
                vec3 toLight;
                float attenuation = 1.0;
                if (u_lightVector[i].w == 0.0)
                {
                    toLight = u_lightVector[i].xyz;
                }
                else
                {
                    vec3 offset = u_lightVector[i].xyz - v_worldPosition;
                    float distance = length(offset);
                    toLight = offset / max(distance, 1e-6);
                    float falloff = clamp(1.0 - distance / u_lightRange[i], 0.0, 1.0);
                    attenuation = falloff * falloff;
                }
                float facing = hasNormal ? max(dot(n, toLight), 0.0) : 1.0;
                if (facing <= 0.0) continue;
                if (i == u_shadowLight) attenuation *= shadow;
                vec3 arriving = u_lightColor[i] * (facing * attenuation);
                diffuse += arriving;
        #ifdef SPECULAR
                if (hasNormal)
                {
                    vec3 halfway = normalize(toLight + toCamera);
                    highlight += arriving * (normalization * pow(max(dot(n, halfway), 0.0), u_specExponent));
                }
        #endif
            }
            vec3 rgb = albedo.rgb * diffuse;
        #ifdef SPECULAR
            // What the surface reflects as highlight it does not also scatter.
            rgb = rgb * (1.0 - max(u_specColor.r, max(u_specColor.g, u_specColor.b))) + highlight * u_specColor + reflection;
        #endif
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
