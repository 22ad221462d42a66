/*
 * Assembles the boat in one pass from boxes, slabs, tori and tubes, each built round the origin
 * and then turned and moved into place. The engine, propeller, cage and rudders are all placed
 * from hubHeight and propZ, so those two constants move the drive as a whole, while the feet of
 * the struts stay on the deck. Sizes are in metres, unlike the finishes' tile sizes; the one
 * finish borrowed, Chrome, has no texture, so the difference does not show.
 */
using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;
using Halvardo.Samples.Output;

namespace Halvardo.Samples.Models;

/// <summary>
/// A stand-in for the demo viewer's airboat, in metres: a flat hull, seats, and an engine driving a caged
/// propeller at the stern. Like many older files it has no normals, so the viewer computes them, and one
/// object per part.
/// </summary>
public static class Airboat
{
    private static readonly SampleMaterial Hull = new("Hull", Rgb.Hex("#3d6b3a")) { Specular = Rgb.Grey(0.3f), Exponent = 40 };
    private static readonly SampleMaterial Deck = new("Deck", Rgb.Hex("#9a9a94"));
    private static readonly SampleMaterial Seat = new("Seat", Rgb.Hex("#1d1d1f")) { Specular = Rgb.Grey(0.2f), Exponent = 20 };
    private static readonly SampleMaterial Engine = new("Engine", Rgb.Hex("#5a5d63")) { Specular = Rgb.Grey(0.5f), Exponent = 60 };
    private static readonly SampleMaterial Blade = new("Blade", Rgb.Hex("#b5814a")) { Specular = Rgb.Grey(0.2f), Exponent = 30 };
    private static readonly SampleMaterial Rudder = new("Rudder", Rgb.Hex("#e8e4da"));

    public static SampleModel Build()
    {
        var model = new SampleModel("Airboat") { Style = new ObjStyle { Naming = PartNaming.ObjectPerPart, Normals = false, Unit = LengthUnit.Metres } };
        Vector2[] hullPlan = [new(-0.55f, 1.0f), new(-0.58f, 0), new(-0.58f, -0.95f), new(0.58f, -0.95f), new(0.58f, 0), new(0.55f, 1.0f), new(0, 1.22f)];
        // Negating y mirrors the outline and makes its counterclockwise order clockwise; Reverse
        // turns it back.
        model.Part("Airboat").Add(Hull, Solids.Slab(Plans.Smooth(hullPlan, 5).Select(p => new Vector2(p.X, -p.Y)).Reverse().ToArray(), 0.26f, 0.07f, 3));
        model.Part("Deck").Add(Deck, Solids.Box(1.0f, 0.04f, 1.6f).Moved(0, 0.27f, 0.05f));

        model.Part("Seats").Add(Seat,
            Solids.Box(0.9f, 0.12f, 0.4f, 0.04f, 2).Moved(0, 0.42f, 0.15f),
            Solids.Box(0.9f, 0.4f, 0.1f, 0.04f, 2).Moved(0, 0.64f, -0.03f),
            Solids.Box(0.5f, 0.12f, 0.36f, 0.04f, 2).Moved(0, 0.82f, -0.38f),
            Solids.Box(0.5f, 0.36f, 0.1f, 0.04f, 2).Moved(0, 1.02f, -0.52f),
            Solids.Box(0.4f, 0.5f, 0.3f).Moved(0, 0.54f, -0.38f));

        const float hubHeight = 1.1f;
        const float propZ = -0.95f;
        // The struts rise from the deck's top at 0.29 to the engine block's underside at 0.95. The
        // cylinder starts at the block's rear face, z -0.88, and runs back to -1.04, through the
        // propeller's plane.
        model.Part("Engine").Add(Engine,
            Solids.Box(0.34f, 0.3f, 0.4f, 0.03f, 2).Moved(0, hubHeight, -0.68f),
            Solids.Cylinder(0.08f, 0.16f, 24).TurnedX(-90).Moved(0, hubHeight, -0.88f),
            Tube.Build([new(-0.2f, 0.29f, -0.55f), new(-0.12f, hubHeight - 0.15f, -0.68f)], 0.025f, 10),
            Tube.Build([new(0.2f, 0.29f, -0.55f), new(0.12f, hubHeight - 0.15f, -0.68f)], 0.025f, 10));

        // The order of moves matters: each blade is first shifted off the origin, so that the turn
        // swings it round the hub, and only then raised. Its tip reaches 0.62, inside the cage's
        // 0.72.
        var blades = new[] { 0f, 180 }.Select(angle => Solids.Box(0.1f, 0.58f, 0.02f, 0.008f, 2).Moved(0, 0.33f, 0).TurnedZ(angle + 20).Moved(0, hubHeight, propZ));
        model.Part("Propeller").Add(Blade, blades);

        var cage = new List<Shape>
        {
            Solids.Torus(0.72f, 0.018f, 96, 8).TurnedX(90).Moved(0, hubHeight, propZ - 0.08f),
            Solids.Torus(0.72f, 0.018f, 96, 8).TurnedX(90).Moved(0, hubHeight, propZ + 0.06f),
        };
        for (var i = 0; i < 8; i++)
        {
            var angle = 2 * MathF.PI * i / 8;
            // The spoke ends on the centre line of the rear ring, so 0.72 must match the torus
            // radius. For i = 2 the angle is 90 degrees and the rim point is (0, 1.82, -1.03).
            var rim = new Vector3(0.72f * MathF.Cos(angle), hubHeight + 0.72f * MathF.Sin(angle), propZ - 0.08f);
            cage.Add(Tube.Build([new(0, hubHeight, propZ - 0.08f), rim], 0.008f, 6));
        }
        // At 0.5 across and 0.5 below the hub the upright's top is 0.707 from the centre, just
        // within the front ring's tube, which begins at 0.702.
        cage.Add(Tube.Build([new(-0.5f, 0.29f, propZ + 0.1f), new(-0.5f, hubHeight - 0.5f, propZ + 0.06f)], 0.02f, 8));
        cage.Add(Tube.Build([new(0.5f, 0.29f, propZ + 0.1f), new(0.5f, hubHeight - 0.5f, propZ + 0.06f)], 0.02f, 8));
        model.Part("Cage").Add(Finishes.Chrome, cage);

        var rudders = new[] { -0.25f, 0.25f }.Select(x => Solids.Box(0.02f, 0.8f, 0.3f, 0.005f, 1).Moved(x, hubHeight, propZ - 0.3f));
        model.Part("Rudders").Add(Rudder, rudders);
        return model;
    }
}
