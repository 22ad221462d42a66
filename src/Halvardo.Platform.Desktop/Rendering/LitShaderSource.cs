namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// The GLSL of the material shaders: Lambert diffuse, optionally Blinn-Phong specular, up to
/// <see cref="MaxLights"/> directional or point lights, and a shadow from one directional light.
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

        out vec3 v_worldPosition;
        out vec3 v_normal;
        out vec2 v_uv;

        // Mesa's software renderer shades vertices on one thread and fragments on all of them, so work that
        // can wait for the fragment shader (the shadow lookup position) does.
        void main()
        {
            vec4 world = u_model * vec4(a_position, 1.0);
            v_worldPosition = world.xyz;
            v_normal = mat3(u_normalMatrix) * a_normal;
            v_uv = a_uv;
            gl_Position = u_viewProjection * world;
        }
        """;

    public static string Fragment(bool specular) => $$"""
        #version 330 core
        {{(specular ? "#define SPECULAR" : "")}}
        const int MAX_LIGHTS = {{MaxLights}};

        in vec3 v_worldPosition;
        in vec3 v_normal;
        in vec2 v_uv;

        uniform sampler2D u_mainTex;
        uniform vec4 u_color;
        uniform vec3 u_ambient;
        uniform vec3 u_cameraPosition;
        uniform int u_lightCount;
        // xyz: direction towards a directional light (w = 0) or a point light's position (w = 1).
        uniform vec4 u_lightVector[MAX_LIGHTS];
        uniform vec3 u_lightColor[MAX_LIGHTS];
        uniform float u_lightRange[MAX_LIGHTS];
        uniform int u_shadowLight;
        uniform mat4 u_shadowViewProjection;
        // World units to push a point along its normal before its shadow lookup: about a shadow texel, so a
        // surface never shadows itself (acne) at any angle to the light.
        uniform float u_shadowNormalOffset;
        uniform sampler2DShadow u_shadowMap;
        uniform float u_shadowFadeStart;
        uniform float u_shadowDistance;
        #ifdef SPECULAR
        uniform vec4 u_specColor;
        uniform float u_specExponent;
        #endif

        out vec4 fragColor;

        float shadowFactor(vec3 n)
        {
            vec4 shadowPosition = u_shadowViewProjection * vec4(v_worldPosition + n * u_shadowNormalOffset, 1.0);
            vec3 p = shadowPosition.xyz / shadowPosition.w * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0) return 1.0;
            vec2 texel = 1.0 / vec2(textureSize(u_shadowMap, 0));
            // Four bilinear comparisons cover a 4x4 texel area: soft edges at little cost.
            float lit = texture(u_shadowMap, vec3(p.xy + vec2(-0.5, -0.5) * texel, p.z))
                      + texture(u_shadowMap, vec3(p.xy + vec2( 1.5, -0.5) * texel, p.z))
                      + texture(u_shadowMap, vec3(p.xy + vec2(-0.5,  1.5) * texel, p.z))
                      + texture(u_shadowMap, vec3(p.xy + vec2( 1.5,  1.5) * texel, p.z));
            float distance = length(u_cameraPosition - v_worldPosition);
            float fade = clamp((distance - u_shadowFadeStart) / max(u_shadowDistance - u_shadowFadeStart, 1e-4), 0.0, 1.0);
            return mix(lit * 0.25, 1.0, fade);
        }

        void main()
        {
            vec4 albedo = texture(u_mainTex, v_uv) * u_color;
            float normalLength = length(v_normal);
            // A mesh without normals is lit as if it faced every light, rather than drawn black.
            bool hasNormal = normalLength > 1e-6;
            vec3 n = hasNormal ? v_normal / normalLength : vec3(0.0);
            vec3 toCamera = normalize(u_cameraPosition - v_worldPosition);
            vec3 diffuse = u_ambient;
            vec3 highlight = vec3(0.0);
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
                if (i == u_shadowLight) attenuation *= shadowFactor(n);
                float facing = hasNormal ? max(dot(n, toLight), 0.0) : 1.0;
                diffuse += u_lightColor[i] * facing * attenuation;
        #ifdef SPECULAR
                if (hasNormal && facing > 0.0)
                {
                    vec3 halfway = normalize(toLight + toCamera);
                    highlight += u_lightColor[i] * pow(max(dot(n, halfway), 0.0), u_specExponent) * attenuation;
                }
        #endif
            }
            vec3 rgb = albedo.rgb * diffuse;
        #ifdef SPECULAR
            rgb += highlight * u_specColor.rgb;
        #endif
            fragColor = vec4(rgb, albedo.a);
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
