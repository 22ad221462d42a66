using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;
using Halvardo.Samples.Output;

namespace Halvardo.Samples.Models;

/// <summary>
/// A stand-in for the demo viewer's cessna, a high-wing light aircraft in metres, nose towards +z. Its file has
/// groups but no object statement, so the demo viewer names it after its address.
/// </summary>
public static class Cessna
{
    private static readonly SampleMaterial Paint = new("Paint_White", Rgb.Hex("#f3f3ef")) { Specular = Rgb.Grey(0.6f), Exponent = 80 };
    private static readonly SampleMaterial Stripe = new("Stripe_Red", Rgb.Hex("#b3261e")) { Specular = Rgb.Grey(0.6f), Exponent = 80 };
    private static readonly SampleMaterial Window = new("Window_Tint", Rgb.Hex("#1c2a38")) { Specular = Rgb.Grey(1), Exponent = 200 };

    // The fuselage as (radius, position along it from tail to nose).
    private static readonly Vector2[] Fuselage =
    [
        new(0, -1.15f), new(0.05f, -1.1f), new(0.09f, -0.9f), new(0.15f, -0.45f), new(0.22f, 0), new(0.26f, 0.35f),
        new(0.26f, 0.6f), new(0.22f, 0.85f), new(0.14f, 1.0f), new(0, 1.04f),
    ];

    public static SampleModel Build()
    {
        var model = new SampleModel("Cessna") { Style = new ObjStyle { Naming = PartNaming.GroupsOnly, Unit = LengthUnit.Metres } };
        model.Part("Fuselage").Add(Paint, AlongZ(SweptSurface.Lathe([Run.Through(Fuselage)], 48)));
        model.Part("Stripe").Add(Stripe, AlongZ(Band(-0.75f, -0.6f, 0.004f, 360, 0)), AlongZ(Band(0.05f, 0.12f, 0.004f, 360, 0)));
        model.Part("Windows").Add(Window, AlongZ(Band(0.38f, 0.72f, 0.003f, 150, 15)));

        var wings = new List<Shape>
        {
            Solids.Slab(Plans.RoundedRectangle(2.9f, 0.36f, 0.08f, 4), 0.05f, 0.02f, 3).Moved(0, 0.24f, 0.42f),
            Solids.Slab(Plans.RoundedRectangle(0.95f, 0.24f, 0.06f, 4), 0.03f, 0.012f, 2).Moved(0, 0.02f, -0.98f),
            Solids.Slab(Plans.Smooth([new(0.02f, 0.7f), new(0.42f, 0.98f), new(0.46f, 1.16f), new(0.02f, 1.14f)], 4), 0.03f, 0.012f, 2)
                .Moved(0, -0.015f, 0).TurnedZ(90).Moved(0, 0.06f, 0),
        };
        foreach (var side in new[] { -1f, 1f })
            wings.Add(Tube.Build([new(side * 0.2f, -0.12f, 0.42f), new(side * 0.95f, 0.245f, 0.42f)], 0.015f, 8));
        model.Part("Wings").Add(Paint, wings);

        var gear = new List<Shape>();
        var tyres = new List<Shape>();
        foreach (var (x, z, strutFrom) in new[] { (-0.42f, 0.3f, new Vector3(-0.12f, -0.2f, 0.3f)), (0.42f, 0.3f, new Vector3(0.12f, -0.2f, 0.3f)), (0f, 0.85f, new Vector3(0, -0.15f, 0.85f)) })
        {
            var hub = new Vector3(x, -0.42f, z);
            gear.Add(Tube.Build([strutFrom, hub + new Vector3(0, 0.06f, 0)], 0.02f, 8));
            tyres.Add(Solids.Torus(0.06f, 0.035f, 32, 12).TurnedZ(90).Moved(hub));
        }
        model.Part("Gear").Add(Finishes.Chrome, gear).Add(Finishes.Rubber, tyres);

        var propeller = new List<Shape> { AlongZ(Solids.Revolve(24, [new(0.09f, 1.02f), new(0.08f, 1.08f), new(0.04f, 1.13f), new(0, 1.15f)])) };
        propeller.AddRange(new[] { 0f, 180 }.Select(a => Solids.Box(0.07f, 0.62f, 0.015f, 0.006f, 2).Moved(0, 0.33f, 0).TurnedZ(a + 70).Moved(0, 0, 1.1f)));
        model.Part("Propeller").Add(Finishes.BlackMetal, propeller);
        return model;
    }

    /// <summary>Lays a lathe's y axis along +z, where the fuselage lies.</summary>
    private static Shape AlongZ(Shape shape) => shape.TurnedX(90);

    /// <summary>
    /// A strip hugging the fuselage between two positions along it, raised by <paramref name="lift"/>,
    /// round <paramref name="sweepDegrees"/> of it from <paramref name="startDegrees"/> above its right side.
    /// </summary>
    private static Shape Band(float from, float to, float lift, float sweepDegrees, float startDegrees)
    {
        const int steps = 6;
        var points = Enumerable.Range(0, steps + 1).Select(i => float.Lerp(from, to, (float)i / steps)).Select(y => new Vector2(RadiusAt(y) + lift, y)).ToArray();
        return SweptSurface.Lathe([Run.Through(points)], 48, sweepDegrees, startDegrees);
    }

    private static float RadiusAt(float y)
    {
        for (var i = 0; i + 1 < Fuselage.Length; i++)
        {
            var (a, b) = (Fuselage[i], Fuselage[i + 1]);
            if (y <= b.Y) return float.Lerp(a.X, b.X, (y - a.Y) / (b.Y - a.Y));
        }
        return 0;
    }
}
