/*
 * Builds the stool from the floor up in millimetres, with y = 0 at the floor, as a seat part and a
 * pedestal part. Heights derive from SeatHeight and FootRing, so changing either moves the pieces
 * that depend on it.
 */
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>A bar stool made for one customer: a round upholstered seat on a chrome pedestal with a foot ring.</summary>
public static class BarStool
{
    private const float SeatHeight = 780;
    private const float FootRing = 300;

    public static SampleModel Build()
    {
        var model = new SampleModel("Bar_Stool");
        model.Part("Seat").Add(Finishes.GreyFabric,
            Solids.Revolve(64, [new(0, 0), new(180, 0), new(198, 8), new(205, 30), new(198, 60), new(170, 76), new(90, 82), new(0, 84)])
                .Moved(0, SeatHeight - 84, 0));

        // Pieces overlap so that no gap shows: the column runs from 40 to 690, starting inside the
        // base and ending inside the cone, which meets the seat's underside at 696.
        var pedestal = new List<Shape>
        {
            Solids.Lathe(64, [new(0, 0), new(205, 0)], [new(205, 0), new(206, 6), new(190, 14), new(60, 30), new(30, 48)], [new(30, 48), new(0, 48)]),
            Solids.Cylinder(24, SeatHeight - 130, 24).Moved(0, 40, 0),
            Solids.Cone(30, 120, 40, 48).Moved(0, SeatHeight - 124, 0),
            Solids.Torus(160, 10, 64, 12).Moved(0, FootRing, 0),
        };
        // Spokes need no caps, as they start inside the column and end inside the ring's thicker
        // tube.
        pedestal.AddRange(new[] { 0f, 120, 240 }.Select(angle => Tube.Build([new(0, FootRing, 0), new(160, FootRing, 0)], 7, 12).TurnedY(angle)));
        model.Part("Pedestal").Add(Finishes.Chrome, pedestal);
        return model;
    }
}
