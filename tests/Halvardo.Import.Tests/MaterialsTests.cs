/*
 * Checks how the importer joins textures to material specs, how it applies specs to a material,
 * and how it decides that a texture is transparent. A spec is a string-keyed dictionary that is
 * changed in place: PutTexturesInMaterialSpecs adds a "mainTex" entry, and
 * PutMaterialSpecsInMaterial later turns the entries into a shader and its properties. The helpers
 * at the top build small specs, textures and materials, so a test needs no files. Where log lines
 * are checked, PlatformLog.Capture has to be opened before the call under test.
 */
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using LumigroveExtensions;

namespace Halvardo.Import.Tests;

public class MaterialsTests
{
    /// <summary>
    /// Without a texture name the "mainTexName" key is left out altogether instead of holding null,
    /// so the importer meets a spec that names no texture. White diffuse is only a default, which
    /// tests overwrite by key.
    /// </summary>
    private static Dictionary<string, object> MatSpec(string name, string? mainTexName = null)
    {
        var matSpec = new Dictionary<string, object> { ["name"] = name, ["diffuse"] = Color.White };
        if (mainTexName is not null) matSpec["mainTexName"] = mainTexName;
        return matSpec;
    }

    private static Texture2D Texture(string name) => new(1, 1, Color.White) { Name = name };

    private static Material DiffuseMaterial(string name) => new(ShaderRegistry.Find("Diffuse")) { Name = name };

    /// <summary>A 2x2 opaque texture, with one pixel's alpha replaced when given.</summary>
    private static Texture2D TextureWithAlpha(float? lastPixelAlpha)
    {
        // Four pixels of four bytes make 16, and index 15 is the alpha of the last pixel. An alpha
        // of 0.99 becomes 252 (252.45 rounded), still below the opaque 255.
        var rgba = Enumerable.Repeat((byte)255, 16).ToArray();
        if (lastPixelAlpha is { } alpha) rgba[15] = (byte)MathF.Round(alpha * 255f);
        return new Texture2D(2, 2, rgba);
    }

    [Fact]
    public void The_table_gives_each_spec_the_texture_under_its_exact_name()
    {
        var wood = Texture("wood");
        // The second name differs from the table's key only in case, and the third spec names no
        // texture. Neither may gain a "mainTex" entry, not even one holding null.
        Dictionary<string, object>[] specs = [MatSpec("a", "wood.jpg"), MatSpec("b", "Wood.jpg"), MatSpec("c")];

        ObjImporter.PutTexturesInMaterialSpecs(specs, new Dictionary<string, Texture2D> { ["wood.jpg"] = wood });

        Assert.Same(wood, specs[0]["mainTex"]);
        Assert.False(specs[1].ContainsKey("mainTex"));
        Assert.False(specs[2].ContainsKey("mainTex"));
    }

    [Fact]
    public void The_array_hands_out_textures_in_order_to_specs_that_name_one()
    {
        var t1 = Texture("t1");
        var t2 = Texture("t2");
        // The specs are written to in place, so each of the two calls needs its own set.
        Dictionary<string, object>[] shortArray = [MatSpec("a", "x.png"), MatSpec("b"), MatSpec("c", "y.png")];
        Dictionary<string, object>[] fullArray = [MatSpec("a", "x.png"), MatSpec("b"), MatSpec("c", "y.png")];

        // Spec "b" names no texture and so uses up no array entry: "y.png" takes the second
        // texture. With only one texture, "c" goes without, and running out must not throw.
        ObjImporter.PutTexturesInMaterialSpecs(shortArray, [t1]);
        ObjImporter.PutTexturesInMaterialSpecs(fullArray, [t1, t2]);

        Assert.Same(t1, shortArray[0]["mainTex"]);
        Assert.False(shortArray[1].ContainsKey("mainTex"));
        Assert.False(shortArray[2].ContainsKey("mainTex"));
        Assert.Same(t1, fullArray[0]["mainTex"]);
        Assert.False(fullArray[1].ContainsKey("mainTex"));
        Assert.Same(t2, fullArray[2]["mainTex"]);
    }

    [Fact]
    public void Absent_textures_leave_specs_alone()
    {
        Dictionary<string, object>[] specs = [MatSpec("a", "x.png")];

        // The casts choose the overload, since a bare null would fit both the table and the array.
        ObjImporter.PutTexturesInMaterialSpecs(specs, (Dictionary<string, Texture2D>?)null);
        ObjImporter.PutTexturesInMaterialSpecs(specs, (Texture2D[]?)null);

        Assert.False(specs[0].ContainsKey("mainTex"));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows name a kind of texture and the test body
    /// builds it.
    /// </summary>
    public enum Tex { None, Opaque, AlphaPoint99, Unreadable }

    /// <summary>
    /// Two independent choices give four shader names. Either a specular colour or a specularity
    /// picks the specular variant, and an alpha below one in the colour or in a pixel picks the
    /// transparent one.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f, Tex.None, "Diffuse", false)]
    [InlineData(true, false, 1f, Tex.None, "Specular", false)]
    [InlineData(false, true, 1f, Tex.None, "Specular", false)]
    [InlineData(false, false, 0.5f, Tex.None, "Transparent/Diffuse", false)]
    [InlineData(true, false, 0.5f, Tex.None, "Transparent/Specular", false)]
    [InlineData(false, false, 1f, Tex.Opaque, "Diffuse", false)]
    [InlineData(false, false, 1f, Tex.AlphaPoint99, "Transparent/Diffuse", false)]
    [InlineData(true, true, 1f, Tex.AlphaPoint99, "Transparent/Specular", false)]
    [InlineData(false, false, 1f, Tex.Unreadable, "Diffuse", true)]
    // A translucent colour decides before the pixels are read, so nothing is logged.
    [InlineData(false, false, 0.5f, Tex.Unreadable, "Transparent/Diffuse", false)]
    public void The_shader_follows_specular_entries_and_transparency(
        bool specular, bool specularity, float alpha, Tex tex, string expectedShader, bool logs)
    {
        var matSpec = MatSpec("m");
        matSpec["diffuse"] = new Color(1, 1, 1, alpha);
        if (specular) matSpec["specular"] = new Color(0.5f, 0.5f, 0.5f);
        if (specularity) matSpec["specularity"] = 0.01f;
        if (tex != Tex.None)
        {
            var texture = TextureWithAlpha(tex == Tex.AlphaPoint99 ? 0.99f : null);
            // The pixels are opaque here anyway, so the shader alone would not show that reading
            // failed; the log column does.
            if (tex == Tex.Unreadable) texture.MakeNoLongerReadable();
            matSpec["mainTex"] = texture;
        }
        var material = DiffuseMaterial("m");

        using var log = PlatformLog.Capture();
        ObjImporter.PutMaterialSpecsInMaterial(material, [matSpec]);

        Assert.Equal(expectedShader, material.Shader.Name);
        Assert.Equal(logs, log.Lines.Count > 0);
    }

    [Fact]
    public void A_specular_spec_sets_every_property_it_holds()
    {
        var texture = TextureWithAlpha(null);
        var matSpec = MatSpec("m");
        matSpec["diffuse"] = new Color(0.2f, 0.3f, 0.4f);
        matSpec["specular"] = new Color(0.5f, 0.6f, 0.7f);
        matSpec["specularity"] = 0.01f;
        matSpec["mainTex"] = texture;
        var material = DiffuseMaterial("m");

        ObjImporter.PutMaterialSpecsInMaterial(material, [matSpec]);

        Assert.Equal("Specular", material.Shader.Name);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), material.GetColor("_Color"));
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f), material.GetColor("_SpecColor"));
        Assert.Equal(0.01f, material.GetFloat("_Shininess"));
        Assert.Same(texture, material.GetTexture("_MainTex"));
    }

    [Fact]
    public void Every_spec_of_the_materials_exact_name_applies_in_order()
    {
        // Both specs named "a" apply, the later one last. It has no specular entry, so the shader
        // must return from "Specular" to "Diffuse" and the colour must end blue. The spec named
        // "A" is half transparent, so a match that ignored case would show up in the shader.
        var first = MatSpec("a");
        first["diffuse"] = new Color(1, 0, 0);
        first["specular"] = new Color(1, 1, 1);
        var second = MatSpec("a");
        second["diffuse"] = new Color(0, 0, 1);
        var otherCase = MatSpec("A");
        otherCase["diffuse"] = new Color(0, 1, 0, 0.5f);
        var material = DiffuseMaterial("a");
        var unmatched = DiffuseMaterial("b");

        ObjImporter.PutMaterialSpecsInMaterial(material, [first, second, otherCase]);
        ObjImporter.PutMaterialSpecsInMaterial(unmatched, [first, second, otherCase]);

        Assert.Equal(new Color(0, 0, 1), material.Color);
        Assert.Equal("Diffuse", material.Shader.Name);
        Assert.Equal("Diffuse", unmatched.Shader.Name);
        // A material without a matching spec is left untouched: its colour is not even set to a
        // default.
        Assert.False(unmatched.HasValue("_Color"));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0.99f, true)]
    [InlineData(0f, true)]
    public void HasTransparency_looks_for_any_alpha_below_one(float? lastPixelAlpha, bool expected)
    {
        Assert.Equal(expected, TextureWithAlpha(lastPixelAlpha).HasTransparency());
    }

    [Fact]
    public void An_unreadable_texture_counts_as_opaque_and_logs_why()
    {
        // A zero alpha would count as transparent if the pixels could be read, so the false below
        // can only come from the texture being unreadable.
        var texture = TextureWithAlpha(0f);
        texture.Name = "mask.png";
        texture.MakeNoLongerReadable();

        using var log = PlatformLog.Capture();
        Assert.False(texture.HasTransparency());

        Assert.Contains("mask.png", Assert.Single(log.Lines));
    }
}
