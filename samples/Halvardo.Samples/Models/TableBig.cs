/*
 * Places a 40 thick top on legs 710 high, for a table height of 750, and frames it with aprons
 * below.
 */
using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>A two-metre walnut dining table: a top with softened edges, aprons and four square legs.</summary>
public static class TableBig
{
    public static SampleModel Build()
    {
        var model = new SampleModel("Table_Big");
        var top = Solids.Slab(Plans.RoundedRectangle(2000, 1000, 40, 6), 40, 8).Moved(0, 710, 0).BoxMapped(Vector3.UnitX);
        model.Part("Top").Add(Finishes.Walnut, top);

        var legs = new List<Shape>();
        foreach (var x in new[] { -880f, 880f })
        {
            foreach (var z in new[] { -400f, 400f }) legs.Add(Solids.Box(80, 710, 80, 6).Moved(x, 355, z));
        }
        model.Part("Legs").Add(Finishes.Walnut, legs);

        // Apron lengths are the clear spans between the legs' inner faces: 2 * (880 - 40) = 1680
        // along x and 2 * (400 - 40) = 720 along z. Moving or resizing the legs means changing
        // these too.
        model.Part("Aprons").Add(Finishes.Walnut,
            Solids.Box(1680, 100, 24, 4).Moved(0, 655, 385),
            Solids.Box(1680, 100, 24, 4).Moved(0, 655, -385),
            Solids.Box(24, 100, 720, 4).Moved(865, 655, 0),
            Solids.Box(24, 100, 720, 4).Moved(-865, 655, 0));
        return model;
    }
}
