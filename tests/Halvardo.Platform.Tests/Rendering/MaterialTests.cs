/*
 * Checks which properties the built-in shaders declare and how a material's values relate to them.
 * A shader is looked up by exact name in ShaderRegistry and handed to a material. The material
 * keeps its values by property name, apart from what the shader declares, so they outlast a change
 * of shader.
 */
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Tests.Rendering;

public class MaterialTests
{
    [Theory]
    [InlineData("Diffuse", BlendMode.Opaque, false)]
    [InlineData("Specular", BlendMode.Opaque, true)]
    [InlineData("Transparent/Diffuse", BlendMode.AlphaBlended, false)]
    [InlineData("Transparent/Specular", BlendMode.AlphaBlended, true)]
    public void The_registry_holds_the_four_shaders_with_their_properties(string name, BlendMode blend, bool specular)
    {
        var shader = ShaderRegistry.Find(name);

        Assert.Equal((name, blend), (shader.Name, shader.Blend));
        Assert.True(shader.Declares("_Color") && shader.Declares("_MainTex"));
        Assert.Equal(specular, shader.Declares("_SpecColor"));
        Assert.Equal(specular, shader.Declares("_Shininess"));
        // The count closes the list: _Color and _MainTex make 2, and _SpecColor with _Shininess
        // makes 4, so an extra property would fail here.
        Assert.Equal(specular ? 4 : 2, shader.Properties.Count);
    }

    /// <summary>
    /// The lower-case name shows that case matters in the lookup.
    /// </summary>
    [Theory]
    [InlineData("diffuse")]
    [InlineData("Bumped Diffuse")]
    [InlineData("")]
    public void An_unknown_shader_name_is_refused(string name)
    {
        Assert.False(ShaderRegistry.Exists(name));
        Assert.Throws<ArgumentException>(() => ShaderRegistry.Find(name));
    }

    [Fact]
    public void HasProperty_answers_for_the_current_shader_whatever_values_are_set()
    {
        var material = new Material(ShaderRegistry.Find("Diffuse"));
        // Diffuse does not declare this property, yet the value is stored and becomes useful once
        // Specular is assigned below.
        material.SetFloat("_Shininess", 0.5f);

        Assert.False(material.HasProperty("_Shininess"));
        Assert.True(material.HasValue("_Shininess"));

        material.Shader = ShaderRegistry.Find("Specular");
        Assert.True(material.HasProperty("_Shininess"));
        Assert.Equal(0.5f, material.GetFloat("_Shininess"));
    }

    [Fact]
    public void An_unset_colour_reads_as_white_and_the_main_properties_use_the_shared_names()
    {
        var material = new Material(ShaderRegistry.Find("Diffuse"));
        var texture = new Texture2D(1, 1, Color.Black);
        // This must be read before the colour is set, as it tests the value given for a missing
        // entry.
        Assert.Equal(Color.White, material.Color);

        material.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        material.MainTexture = texture;

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), material.GetColor("_Color"));
        Assert.Same(texture, material.GetTexture("_MainTex"));
    }
}
