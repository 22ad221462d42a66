using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;
using Halvardo.Samples.Output;
using Halvardo.Samples.Textures;

namespace Halvardo.Samples.Models;

/// <summary>
/// A stand-in for the demo viewer's violin case: a shaped case in woven nylon with a handle and two latches,
/// in metres. Its faces count back from the last vertex written ("-1"), as some exporters write them.
/// </summary>
public static class ViolinCase
{
    private const float Thickness = 0.14f;

    private static readonly SampleMaterial Nylon = new("Case_Nylon", Rgb.Grey(1))
    {
        Texture = new SampleTexture("case_nylon.png", () => Fabric.Paint(128, Rgb.Hex("#2a2d36"), Rgb.Hex("#23262e"), 32, 1, 71)),
        TileSize = 0.05f,
    };

    private static readonly SampleMaterial Leather = new("Handle_Leather", Rgb.Hex("#3b2417")) { Specular = Rgb.Grey(0.2f), Exponent = 30 };

    public static SampleModel Build()
    {
        var model = new SampleModel("Violin_Case") { Style = new ObjStyle { Unit = LengthUnit.Metres, RelativeIndices = true } };
        // The outline of a violin's body and neck, lower bout at -x, scroll end at +x.
        Vector2[] outline =
        [
            new(-0.4f, 0), new(-0.37f, -0.12f), new(-0.25f, -0.15f), new(-0.1f, -0.13f), new(0.02f, -0.09f),
            new(0.13f, -0.11f), new(0.22f, -0.08f), new(0.4f, -0.05f), new(0.43f, 0),
            new(0.4f, 0.05f), new(0.22f, 0.08f), new(0.13f, 0.11f), new(0.02f, 0.09f),
            new(-0.1f, 0.13f), new(-0.25f, 0.15f), new(-0.37f, 0.12f),
        ];
        model.Part("Shell").Add(Nylon, Solids.Slab(Plans.Smooth(outline, 6), Thickness, 0.03f, 5));

        var handle = Bends.Round([new(-0.2f, Thickness - 0.005f, 0), new(-0.16f, Thickness + 0.035f, 0), new(-0.04f, Thickness + 0.035f, 0), new(0, Thickness - 0.005f, 0)], 0.02f, 6);
        model.Part("Handle").Add(Leather, Tube.Build(handle, 0.009f, 12));

        var latches = new[] { new Vector2(-0.25f, 0.151f), new Vector2(0.13f, 0.111f) }.Select(at => Solids.Box(0.04f, 0.03f, 0.012f, 0.004f, 2).Moved(at.X, Thickness / 2, at.Y));
        model.Part("Latches").Add(Finishes.Chrome, latches);
        return model;
    }
}
