/*
 * Places boxes and lathe-turned knobs by arithmetic from the four outer sizes, with the floor at y
 * = 0 and the door fronts at z = 300.
 */
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>A two-door wardrobe in white lacquer on an oak plinth, with turned brass knobs.</summary>
public static class Wardrobe
{
    private const float Width = 1000;
    private const float Height = 2000;
    private const float Depth = 600;
    private const float Plinth = 80;

    public static SampleModel Build()
    {
        var model = new SampleModel("Wardrobe");
        // The 30 is the thickness of the top slab, so the body is 1890 tall and runs from y = 80
        // to 1970, where the slab begins.
        var bodyHeight = Height - Plinth - 30;
        model.Part("Body").Add(Finishes.WhiteLacquer,
            Solids.Box(Width, bodyHeight, Depth - 24, 4).Moved(0, Plinth + bodyHeight / 2, -12),
            Solids.Box(Width + 30, 30, Depth + 10, 6).Moved(0, Height - 15, -7));
        model.Part("Plinth").Add(Finishes.Oak, Solids.Box(Width - 40, Plinth, Depth - 60, 4).Moved(0, Plinth / 2, -20));

        var doors = new List<Shape>();
        var knobs = new List<Shape>();
        foreach (var side in new[] { -1, 1 })
        {
            var x = side * Width / 4;
            // Each door is 494 wide around x = ±250, leaving a gap of 6 in the middle; its back at
            // z = 280 clears the body's front at 276.
            doors.Add(Solids.Box(Width / 2 - 6, bodyHeight - 10, 20, 3).Moved(x, Plinth + bodyHeight / 2, Depth / 2 - 10));
            knobs.Add(Solids.Lathe(24, [new(0, 0), new(9, 0)], [new(9, 0), new(7, 10), new(14, 22), new(13, 30), new(0, 32)])
                .TurnedX(90).Moved(side * 45, Plinth + bodyHeight * 0.55f, Depth / 2));
        }
        model.Part("Doors").Add(Finishes.WhiteLacquer, doors);
        model.Part("Knobs").Add(Finishes.Brass, knobs);
        return model;
    }
}
