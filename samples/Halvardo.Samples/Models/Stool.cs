using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>
/// A kitchen stool: a round seat on four splayed legs with a foot ring. It ships without an MTL file, so its
/// two material names reach the viewer with nothing behind them and the viewer's default look applies.
/// </summary>
public static class Stool
{
    private const float SeatHeight = 650;
    private const float FootRingHeight = 260;

    public static SampleModel Build()
    {
        var model = new SampleModel("Stool") { HasMaterialLibrary = false };
        var seat = new SampleMaterial("Seat", Rgb.Hex("#b07a47"));
        var frame = new SampleMaterial("Frame", Rgb.Grey(0.2f));

        model.Part("Seat").Add(seat, Solids.Slab(Plans.Circle(190, 64), 36, 12).Moved(0, SeatHeight - 36, 0));

        var legs = new List<Shape>();
        for (var i = 0; i < 4; i++)
        {
            var direction = Direction(45 + 90 * i);
            legs.Add(Tube.Build([direction * 120 + new Vector3(0, SeatHeight - 36, 0), direction * 190], 14, 16, capEnd: true));
        }
        var ringRadius = float.Lerp(190, 120, FootRingHeight / (SeatHeight - 36)) + 4;
        legs.Add(Solids.Torus(ringRadius, 10, 64, 12).Moved(0, FootRingHeight, 0));
        legs.Add(Solids.Cylinder(135, 14, 48).Moved(0, SeatHeight - 50, 0));
        model.Part("Frame").Add(frame, legs);
        return model;
    }

    private static Vector3 Direction(float degrees)
    {
        var angle = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
    }
}
