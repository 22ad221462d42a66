using System.Text;
using Halvardo.Samples.Materials;
using Halvardo.Samples.Models;

namespace Halvardo.Samples.Output;

/// <summary>
/// Writes a model's materials as an MTL library with bare line feeds, in the order of a common exporter,
/// including statements the viewer skips (Ka, Ni, illum). Opacity follows the diffuse colour because a
/// "Kd" line resets it.
/// </summary>
public static class MtlWriter
{
    private const int Decimals = 4;

    public static string Write(SampleModel model)
    {
        var materials = model.Materials.ToArray();
        if (materials.DistinctBy(m => m.Name).Count() != materials.Length)
            throw new InvalidOperationException($"Two different materials of {model.Name} share a name.");
        var text = new StringBuilder();
        void Line(string line) => text.Append(line).Append('\n');
        Line($"# Materials of {model.Name}, a Halvardo sample model");
        Line("# written by samples/Halvardo.Samples");
        foreach (var material in materials)
        {
            Line("");
            Line("newmtl " + material.Name);
            if (material.Exponent is { } exponent) Line("Ns " + NumberText.Of(exponent, Decimals));
            Line("Ka 1 1 1");
            Line("Kd " + Colour(material.Diffuse));
            if (material.Specular is { } specular) Line("Ks " + Colour(specular));
            Line("Ni 1.45");
            if (material.Opacity is { } opacity) Line((material.OpacityAsTr ? "Tr " : "d ") + NumberText.Of(opacity, Decimals));
            Line(material.Specular is null ? "illum 1" : "illum 2");
            if (material.Texture is { } texture) Line("map_Kd " + texture.FileName);
        }
        return text.ToString();
    }

    private static string Colour(Rgb c) => $"{NumberText.Of(c.R, Decimals)} {NumberText.Of(c.G, Decimals)} {NumberText.Of(c.B, Decimals)}";
}
