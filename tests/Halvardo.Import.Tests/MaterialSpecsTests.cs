/*
 * Checks how ObjImporter.ImportMaterialSpecs reads MTL text into an array of dictionaries, one for
 * each "newmtl" statement and in the same order. A spec starts with a name and a white diffuse
 * colour, and other entries appear only when a statement supplies a usable value, so readers must
 * test for keys. Texture statements are checked as names only.
 */
using Halvardo.Platform.Rendering;

namespace Halvardo.Import.Tests;

public class MaterialSpecsTests
{
    /// <summary>
    /// Properties alone make no material, the keyword is case-sensitive, and a tab does not end it
    /// as a space does.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("# Kd 1 0 0\nKa 1 1 1\n")]
    [InlineData("Kd 1 0 0\nd 0.5\n")]
    [InlineData("newmtl\ta\n")]
    [InlineData("NEWMTL a\n")]
    public void A_library_without_a_new_material_statement_yields_no_spec(string? mtl)
    {
        Assert.Empty(ObjImporter.ImportMaterialSpecs(mtl));
    }

    [Fact]
    public void Every_statement_lands_in_the_spec_of_its_material()
    {
        const string mtl = """
            # exported
            newmtl red
            Ka 1 1 1
            Kd 1 0 0
            Ks 0.5 0.5 0.5
            Ns 100
            illum 2
            map_Kd textures/wood.jpg
            map_d mask.png
            bump bumps.png
            newmtl glass
              Kd 0.5 0.5 0.5
            	d 0.25
            newmtl plain
            """;

        var specs = ObjImporter.ImportMaterialSpecs(mtl);

        Assert.Equal(3, specs.Length);
        // Comparing whole dictionaries also catches extra entries: Ka, illum and bump must leave
        // nothing behind. The exponent 100 is kept as 1 / 100.
        Assert.Equal(
            new Dictionary<string, object>
            {
                ["name"] = "red",
                ["diffuse"] = new Color(1, 0, 0, 1),
                ["specular"] = new Color(0.5f, 0.5f, 0.5f, 1),
                ["specularity"] = 0.01f,
                ["mainTexName"] = "textures/wood.jpg",
                ["alphaTexName"] = "mask.png",
            },
            specs[0]);
        Assert.Equal(new Dictionary<string, object> { ["name"] = "glass", ["diffuse"] = new Color(0.5f, 0.5f, 0.5f, 0.25f) }, specs[1]);
        Assert.Equal(new Dictionary<string, object> { ["name"] = "plain", ["diffuse"] = Color.White }, specs[2]);
    }

    /// <summary>
    /// Order matters: Kd sets the whole colour with alpha 1, so it wipes out an earlier d. A Kd
    /// ahead of the first "newmtl" still reaches that material. Values are not clamped, and a
    /// missing or unreadable number counts as 0, which makes "d opaque" fully transparent. Tr is
    /// stored unchanged as alpha, just like d.
    /// </summary>
    [Theory]
    [InlineData("newmtl a\nKd 1 0 0", 1f, 0f, 0f, 1f)]
    [InlineData("Kd 1 0 0\nnewmtl a\n", 1f, 0f, 0f, 1f)]
    [InlineData("newmtl a \r\nKd 1 0 0\r\n", 1f, 0f, 0f, 1f)]
    [InlineData("newmtl a\n \t Kd 0 1 0\n", 0f, 1f, 0f, 1f)]
    [InlineData("newmtl a\nKd 2 -1\n", 2f, -1f, 0f, 1f)]
    [InlineData("newmtl a\nkd 1 0 0\nx Kd 1 0 0\n# Kd 1 0 0\n", 1f, 1f, 1f, 1f)]
    [InlineData("newmtl a\nKd 0.5 0.5 0.5\nd 0.25\n", 0.5f, 0.5f, 0.5f, 0.25f)]
    [InlineData("newmtl a\nd 0.25\nKd 0.5 0.5 0.5\n", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("newmtl a\nTr 0.3\n", 1f, 1f, 1f, 0.3f)]
    [InlineData("newmtl a\nd 0.3\n", 1f, 1f, 1f, 0.3f)]
    [InlineData("newmtl a\nd opaque\n", 1f, 1f, 1f, 0f)]
    public void A_material_takes_its_diffuse_colour_from_Kd_and_its_opacity_from_a_later_d_or_Tr(string mtl, float r, float g, float b, float a)
    {
        var matSpec = Assert.Single(ObjImporter.ImportMaterialSpecs(mtl));

        Assert.Equal("a", matSpec["name"]);
        Assert.Equal(new Color(r, g, b, a), matSpec["diffuse"]);
    }

    /// <summary>
    /// Zero, negative and unreadable exponents leave the entry out, so no reader meets an infinite
    /// or negative reciprocal.
    /// </summary>
    [Theory]
    [InlineData("Ns 100", 0.01f)]
    [InlineData("Ns 0.5", 2f)]
    [InlineData("Ns 0", null)]
    [InlineData("Ns -10", null)]
    [InlineData("Ns high", null)]
    public void The_specular_exponent_is_stored_as_its_reciprocal_when_positive(string line, float? expected)
    {
        var matSpec = Assert.Single(ObjImporter.ImportMaterialSpecs("newmtl a\n" + line + "\n"));

        // An absent entry becomes null, which keeps it apart from a stored number.
        Assert.Equal(expected, matSpec.TryGetValue("specularity", out var value) ? (float)value : null);
    }

    [Fact]
    public void Texture_names_keep_the_whole_text_after_the_keyword()
    {
        // Options such as "-s 1 1 1" stay part of the name and only the surrounding white space is
        // cut. The map_Ks line comes last to show that it replaces neither name.
        var matSpec = Assert.Single(ObjImporter.ImportMaterialSpecs("newmtl a\nmap_Kd -s 1 1 1 wood.jpg  \nmap_d  my mask.png\r\nmap_Ks shine.png\n"));

        Assert.Equal("-s 1 1 1 wood.jpg", matSpec["mainTexName"]);
        Assert.Equal("my mask.png", matSpec["alphaTexName"]);
        Assert.False(matSpec.ContainsKey("mainTex"));
    }

    [Fact]
    public void Repeated_names_give_separate_specs_in_file_order()
    {
        // The second "a" starts afresh and does not merge into the first, so a name alone does not
        // identify a spec.
        var specs = ObjImporter.ImportMaterialSpecs("newmtl a\nKd 1 0 0\nnewmtl b\nnewmtl a\nKd 0 0 1\n");

        Assert.Equal(["a", "b", "a"], specs.Select(s => s["name"]));
        Assert.Equal(new Color(1, 0, 0), specs[0]["diffuse"]);
        Assert.Equal(new Color(0, 0, 1), specs[2]["diffuse"]);
    }
}
