/*
 * Stacks the table from the floor up: chrome loops stand at x = -490 and 490, rails join them near
 * the floor and at the top, and the shelf and glass rest on these. Tube heights are centre lines,
 * so whatever lies on a tube is raised by its radius.
 */
using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>
/// A low table with a clear glass top, whose material lets light through by its opacity, on two bent chrome
/// frames, with an oak shelf below.
/// </summary>
public static class CoffeeTable
{
    private const float Width = 1100;
    private const float Depth = 600;
    private const float FrameTop = 395;
    private const float Tube = 12;

    public static SampleModel Build()
    {
        var model = new SampleModel("Coffee_Table");
        var frames = new List<Shape>();
        foreach (var x in new[] { -Width / 2 + 60, Width / 2 - 60 })
        {
            var (front, back) = (Depth / 2 - 40, -Depth / 2 + 40);
            // The path starts and ends halfway along the floor run, so its ends meet on a straight
            // stretch and the four corners are inner points that can be rounded.
            Vector3[] loop =
            [
                new(x, Tube, 0), new(x, Tube, front), new(x, FrameTop, front), new(x, FrameTop, back), new(x, Tube, back), new(x, Tube, 0),
            ];
            frames.Add(Geometry.Tube.Build(Bends.Round(loop, 40, 8), Tube, 20));
        }
        foreach (var z in new[] { Depth / 2 - 40, -Depth / 2 + 40 })
            frames.Add(Geometry.Tube.Build([new(-Width / 2 + 60, FrameTop, z), new(Width / 2 - 60, FrameTop, z)], 9, 16));
        foreach (var z in new[] { Depth / 2 - 80, -Depth / 2 + 80 })
            frames.Add(Geometry.Tube.Build([new(-Width / 2 + 60, 110, z), new(Width / 2 - 60, 110, z)], 8, 16));
        model.Part("Frame").Add(Finishes.Chrome, frames);

        // The shelf's underside, 127 - 9 = 118, is the lower rails' height of 110 plus their
        // radius of 8.
        model.Part("Shelf").Add(Finishes.Oak, Solids.Box(Width - 150, 18, Depth - 140, 3).Moved(0, 127, 0));
        model.Part("Top").Add(Finishes.Glass, Solids.Slab(Plans.RoundedRectangle(Width, Depth, 24, 5), 10, 3, 2).Moved(0, FrameTop + Tube, 0));
        return model;
    }
}
