/*
 * Derives a seat's whole layout from the seat count and width. The arms are added outside the
 * seats' total width, so only the middle grows with more seats. Base, arms and back go into a part
 * named after the model, and cushions and legs into parts of their own.
 */
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;
using Halvardo.Samples.Output;

namespace Halvardo.Samples.Models;

/// <summary>
/// Upholstered seating of one or more seats side by side: a base, seat and back cushions, two arms and short
/// tapered legs. The armchair and the sofa are this with one and three seats.
/// </summary>
public static class Upholstery
{
    private const float LegHeight = 120;
    private const float ArmWidth = 160;
    private const float Depth = 860;
    private const float SeatTop = 450;
    private const float CushionHeight = 130;

    public static SampleModel Build(string name, int seats, float seatWidth, SampleMaterial cover, SampleMaterial wood)
    {
        var model = new SampleModel(name) { Style = new ObjStyle { Naming = PartNaming.ObjectPerPart } };
        // For three seats of 550 the inside is 1650 and the whole 1970 wide.
        var inner = seats * seatWidth;
        var width = inner + 2 * ArmWidth;

        var frame = model.Part(name);
        frame.Add(cover, Solids.Box(inner, 200, Depth - 40, 30, 3).Moved(0, LegHeight + 100, 10));
        foreach (var side in new[] { -1, 1 })
            frame.Add(cover, Solids.Box(ArmWidth, 520, Depth, 55, 3).Moved(side * (inner + ArmWidth) / 2, LegHeight + 260, 0));
        // Tilted about its own centre before it is moved; the negative turn leans the top
        // backwards.
        frame.Add(cover, Solids.Box(inner, 560, 180, 50, 3).TurnedX(-8).Moved(0, LegHeight + 440, -Depth / 2 + 100));

        var cushions = model.Part("Cushions");
        for (var s = 0; s < seats; s++)
        {
            // Centres a cushion on its seat: three seats of 550 give -550, 0 and 550. The widths
            // below are cut by 8 and 12 to leave gaps between neighbours.
            var x = -inner / 2 + seatWidth * (s + 0.5f);
            cushions.Add(cover, Solids.Box(seatWidth - 8, CushionHeight, Depth - 230, 45, 3).Moved(x, SeatTop - CushionHeight / 2 + 20, 70));
            cushions.Add(cover, Solids.Box(seatWidth - 12, 400, 150, 60, 3).TurnedX(-12).Moved(x, SeatTop + 200, -Depth / 2 + 240));
        }

        var legs = new List<Shape>();
        // At 70 in from the outer sides the legs stand under the arms, which are 160 wide and
        // start at LegHeight.
        foreach (var x in new[] { -width / 2 + 70, width / 2 - 70 })
        {
            foreach (var z in new[] { -Depth / 2 + 70, Depth / 2 - 70 }) legs.Add(Solids.Cone(16, 24, LegHeight, 20).Moved(x, 0, z));
        }
        model.Part("Legs").Add(wood, legs);
        return model;
    }
}
