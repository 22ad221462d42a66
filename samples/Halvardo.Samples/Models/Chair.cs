/*
 * Places legs, frame, back and cushion by fixed millimetre positions, with the front towards +z.
 * TurnedLeg and Rail shape the round pieces and everything else is a box. The positions depend on
 * each other, so a change to one height or width must be followed through the parts that touch it.
 */
using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>A dining chair: turned oak front legs, square back posts, a slatted back and an upholstered seat.</summary>
public static class Chair
{
    public static SampleModel Build()
    {
        var model = new SampleModel("Chair");
        var frameWood = Finishes.Oak;

        var frontLegs = new[] { -1, 1 }.Select(side => TurnedLeg(430).Moved(side * 190, 0, 185));
        var backPosts = new[] { -1, 1 }.Select(side => Solids.Box(36, 900, 36, 6).Moved(side * 190, 450, -195));
        model.Part("Legs").Add(frameWood, [.. frontLegs, .. backPosts]);

        var stretchers = new List<Shape>();
        // Rails run between leg centres, which buries their open ends. The side pair lies 60 mm
        // higher, so the rails do not meet at the corners.
        foreach (var z in new[] { 185f, -195f }) stretchers.Add(Rail(new(-190, 160, z), new(190, 160, z), 11));
        foreach (var x in new[] { -190f, 190f }) stretchers.Add(Rail(new(x, 220, 185), new(x, 220, -195), 11));
        var seatFrame = Solids.Box(416, 60, 420, 8).Moved(0, 440, -5);
        model.Part("Frame").Add(frameWood, [.. stretchers, seatFrame]);

        // The width of 344 just fills the space between the posts: 380 between centres less 36 of
        // post.
        var back = new List<Shape>
        {
            Solids.Box(344, 80, 26, 10).Moved(0, 850, -195),
            Solids.Box(344, 44, 22, 8).Moved(0, 640, -195),
        };
        foreach (var x in new[] { -100f, 0f, 100f }) back.Add(Solids.Box(44, 170, 14, 5).Moved(x, 745, -195));
        model.Part("Back").Add(frameWood, back);

        // The cushion's underside, 498 - 28 = 470, rests on the top of the seat frame.
        model.Part("Cushion").Add(Finishes.GreyFabric, Solids.Box(430, 56, 430, 22, 4).Moved(0, 498, -2));
        return model;
    }

    /// <summary>A leg turned on a lathe: a foot, a long taper, a bead and a collar under the seat.</summary>
    private static Shape TurnedLeg(float height)
    {
        // Scales only the heights of the profile; the radii stay fixed, so a taller leg is no
        // thicker.
        var s = height / 430f;
        Vector2[] body =
        [
            new(15, 0), new(16, 10 * s), new(18, 60 * s), new(20.5f, 150 * s), new(22, 230 * s), new(19, 268 * s),
            new(24, 288 * s), new(25, 300 * s), new(24, 312 * s), new(19, 330 * s), new(21, 360 * s), new(22, height),
        ];
        return Solids.Lathe(24, [new(0, 0), new(15, 0)], body, [new(22, height), new(0, height)]);
    }

    private static Shape Rail(Vector3 from, Vector3 to, float radius) => Tube.Build([from, to], radius, 16);
}
