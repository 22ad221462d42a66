using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>
/// An architect's desk lamp: a red base and head on twin chrome arms, with a bulb of frosted glass whose
/// library gives its opacity as "Tr" instead of "d".
/// </summary>
public static class DeskLamp
{
    private static readonly SampleMaterial RedLacquer = new("Red_Lacquer", Rgb.Hex("#b3261e")) { Specular = Rgb.Grey(0.5f), Exponent = 90 };
    private static readonly SampleMaterial BulbGlass = new("Bulb_Glass", Rgb.Hex("#fffbee")) { Specular = Rgb.Grey(1), Exponent = 200, Opacity = 0.5f, OpacityAsTr = true };

    public static SampleModel Build()
    {
        var model = new SampleModel("Desk_Lamp");
        var (shoulder, elbow, wrist) = (new Vector3(0, 62, -40), new Vector3(0, 330, -110), new Vector3(0, 430, 150));

        model.Part("Base").Add(RedLacquer,
            Solids.Lathe(64, [new(0, 0), new(88, 0)], [new(88, 0), new(90, 6), new(88, 18), new(70, 28), new(20, 34)], [new(20, 34), new(0, 34)]).Moved(0, 0, -40),
            Solids.Cylinder(16, 24, 24).Moved(0, 34, -40));

        var arms = new List<Shape>();
        foreach (var x in new[] { -11f, 11f })
        {
            var side = new Vector3(x, 0, 0);
            arms.Add(Tube.Build([shoulder + side, elbow + side], 4, 12));
            arms.Add(Tube.Build([elbow + side, wrist + side], 4, 12));
        }
        arms.AddRange(new[] { shoulder, elbow, wrist }.Select(Joint));
        model.Part("Arms").Add(Finishes.Chrome, arms);

        var head = Shell.Lathe([new(72, -110), new(62, -70), new(34, -25), new(22, 0)], 1.5f, 64).TurnedX(-45).Moved(wrist);
        model.Part("Head").Add(RedLacquer, head, Solids.Cylinder(14, 24, 24).Moved(0, -12, 0).TurnedZ(90).Moved(wrist));

        var bulb = Solids.Revolve(32, [new(0, -96), new(26, -88), new(30, -70), new(20, -48), new(10, -34), new(0, -34)]).TurnedX(-45).Moved(wrist);
        model.Part("Bulb").Add(BulbGlass, bulb);
        return model;
    }

    /// <summary>A short cylinder across the arms, as the hinge between two of them.</summary>
    private static Shape Joint(Vector3 at) => Solids.Cylinder(9, 34, 20).Moved(0, -17, 0).TurnedZ(90).Moved(at);
}
