/*
 * Lays slats side by side across the depth and sets them on two identical sled legs, each a bent
 * tube with a straight bar joining its upper ends. Bends.Round turns the leg's corners into points
 * that Tube.Build can follow.
 */
using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>A slatted ash bench on two bent black steel sled legs.</summary>
public static class Bench
{
    private const float Length = 1400;
    private const float Depth = 380;
    private const float Height = 450;

    public static SampleModel Build()
    {
        var model = new SampleModel("Bench");
        var slats = new List<Shape>();
        const int count = 5;
        var pitch = Depth / count;
        // The pitch is 380 / 5 = 76, leaving slats of 64 with gaps of 12; their centres run from
        // -152 to 152.
        for (var i = 0; i < count; i++)
            slats.Add(Solids.Box(Length, 30, pitch - 12, 8).Moved(0, Height - 15, -Depth / 2 + pitch * (i + 0.5f)));
        model.Part("Seat").Add(Finishes.Ash, slats);

        var legs = new List<Shape>();
        foreach (var x in new[] { -Length / 2 + 160, Length / 2 - 160 })
        {
            // The path ends at the slats' underside, 420, and its lower run lies at 12, the tube's
            // radius, so the leg just touches the floor.
            Vector3[] sled = [new(x, Height - 30, -Depth / 2 + 30), new(x, 12, -Depth / 2 + 30), new(x, 12, Depth / 2 - 30), new(x, Height - 30, Depth / 2 - 30)];
            legs.Add(Tube.Build(Bends.Round(sled, 50, 8), 12, 16, capStart: true, capEnd: true));
            legs.Add(Tube.Build([new(x, Height - 42, -Depth / 2 + 30), new(x, Height - 42, Depth / 2 - 30)], 10, 12, capStart: true, capEnd: true));
        }
        model.Part("Legs").Add(Finishes.BlackMetal, legs);
        return model;
    }
}
