using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>Sends a material's colours, highlight and texture to its program.</summary>
internal static class MaterialUniforms
{
    /// <summary>The highlight of a specular material that names no shininess.</summary>
    private const float DefaultExponent = 10f;

    private static readonly Color defaultSpecularColor = new(0.5f, 0.5f, 0.5f);

    public static void Apply(GL gl, LitProgram program, Material material, GpuTextures textures)
    {
        var shader = program.Program;
        var color = material.Color;
        shader.Set(program.Color, new System.Numerics.Vector4(ColorSpace.ToLinear(color), color.A));
        if (program.IsSpecular)
        {
            var specular = material.HasValue(ShaderRegistry.SpecularColor) ? material.GetColor(ShaderRegistry.SpecularColor) : defaultSpecularColor;
            var linear = ColorSpace.ToLinear(specular);
            var exponent = Exponent(material);
            // Low exponents reflect a blurred environment; at grazing angles the reflection rises to at least half
            // of a sharp one's strength (Fresnel); the highlight is normalised so that its energy stays the same
            // whatever its size; what the surface reflects it does not also scatter.
            var sharpness = Math.Clamp((MathF.Log2(exponent) - 2f) / 8f, 0f, 1f);
            shader.Set(program.SpecColor, linear);
            shader.Set(program.SpecExponent, exponent);
            shader.Set(program.ReflectionSharpness, sharpness);
            shader.Set(program.GrazingColor, System.Numerics.Vector3.Max(new System.Numerics.Vector3(sharpness * 0.5f), linear));
            shader.Set(program.HighlightScale, (exponent + 8f) * 0.125f);
            shader.Set(program.Scattered, 1f - MathF.Max(linear.X, MathF.Max(linear.Y, linear.Z)));
        }
        if (program.IsTextured) gl.BindTexture(TextureTarget.Texture2D, textures.Resolve(material.MainTexture));
    }

    /// <summary>
    /// The Blinn-Phong exponent. Materials hold shininess as 1 / the MTL exponent, so the exponent is its
    /// inverse, kept within what a highlight can show.
    /// </summary>
    public static float Exponent(Material material)
    {
        if (!material.HasValue(ShaderRegistry.Shininess)) return DefaultExponent;
        var shininess = material.GetFloat(ShaderRegistry.Shininess);
        return shininess > 0f && float.IsFinite(shininess) ? Math.Clamp(1f / shininess, 1f, 1024f) : DefaultExponent;
    }
}
