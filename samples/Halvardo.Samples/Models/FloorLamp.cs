/*
 * Builds the lamp around the y axis in one pass, with heights above the base counted down from
 * ShadeTop. Moving that constant therefore carries the pole's end, spider and bulb along, while
 * the shade's middle point stays at 1455.
 */
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>A standard lamp: a weighted steel base, a slim pole and a tapered linen drum shade on a spider.</summary>
public static class FloorLamp
{
    private const float ShadeBottom = 1290;
    private const float ShadeTop = 1620;

    public static SampleModel Build()
    {
        var model = new SampleModel("Floor_Lamp");
        // The base is 50 high at its centre and the pole starts at 40, so the joint is hidden
        // inside it.
        model.Part("Base").Add(Finishes.BrushedSteel,
            Solids.Lathe(64, [new(0, 0), new(175, 0)], [new(175, 0), new(180, 8), new(178, 20), new(150, 30), new(40, 38), new(22, 50)], [new(22, 50), new(0, 50)]));
        model.Part("Pole").Add(Finishes.BrushedSteel,
            Solids.Cylinder(12, ShadeTop - 240 - 40, 24).Moved(0, 40, 0),
            Solids.Cylinder(18, 60, 24).Moved(0, ShadeTop - 240, 0));

        var spider = new List<Shape>();
        for (var i = 0; i < 3; i++)
        {
            var angle = (90 + 120 * i) * MathF.PI / 180f;
            // The arms leave the socket at 1430, just under its top of 1440, and stop at radius
            // 155. With their own radius of 3 they reach 158, the inside of a shade 160 wide and 2
            // thick.
            var rim = new System.Numerics.Vector3(155 * MathF.Cos(angle), ShadeTop - 4, -155 * MathF.Sin(angle));
            spider.Add(Tube.Build([new(0, ShadeTop - 190, 0), rim], 3, 8));
        }
        model.Part("Spider").Add(Finishes.BrushedSteel, spider);

        model.Part("Bulb").Add(new SampleMaterial("Bulb", Rgb.Hex("#fff4d6")) { Specular = Rgb.Grey(0.8f), Exponent = 200 },
            Solids.Revolve(32, [new(0, 0), new(12, 2), new(16, 20), new(30, 55), new(32, 75), new(24, 100), new(0, 112)]).Moved(0, ShadeTop - 180, 0));

        model.Part("Shade").Add(Finishes.Linen, Shell.Lathe([new(225, ShadeBottom), new(200, 1455), new(160, ShadeTop)], 2, 96));
        return model;
    }
}
