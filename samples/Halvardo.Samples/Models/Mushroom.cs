/*
 * Builds a ground mound and two mushrooms from one set of profiles, which AddMushroom scales,
 * leans and moves into place. Profiles are written at full size with the foot near the origin.
 */
using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;
using Halvardo.Samples.Output;
using Halvardo.Samples.Textures;

namespace Halvardo.Samples.Models;

/// <summary>A stand-in for the demo viewer's mushroom: fly agarics on a mossy mound, in metres.</summary>
public static class Mushroom
{
    private const float CapRadius = 0.42f;
    /// <summary>
    /// The cap is widest slightly above its rim, at about 0.428, and the texture's tile is derived
    /// from this radius. The profile below must use the same value for the repeats to come out
    /// whole.
    /// </summary>
    private const float CapWidest = 1.02f * CapRadius;

    // The spotted texture wraps the cap exactly three times, so its seam at the back does not show.
    private static readonly SampleMaterial Cap = new("Cap", Rgb.Grey(1))
    {
        Specular = Rgb.Grey(0.3f),
        Exponent = 40,
        Texture = new SampleTexture("mushroom_cap.png", () => Spots.Paint(256, Rgb.Hex("#c4221a"), Rgb.Hex("#f6f0e2"), 5, 0.28f, 61)),
        TileSize = 2 * MathF.PI * CapWidest / 3,
    };

    private static readonly SampleMaterial Gills = new("Gills", Rgb.Hex("#e9dfc8"));
    private static readonly SampleMaterial Stem = new("Stem", Rgb.Hex("#f2ecdc"));
    private static readonly SampleMaterial Moss = new("Moss", Rgb.Hex("#4d6b2c"));

    public static SampleModel Build()
    {
        var model = new SampleModel("Mushroom") { Style = new ObjStyle { Unit = LengthUnit.Metres } };
        model.Part("Ground").Add(Moss, Solids.Lathe(48, [new(0, 0), new(0.55f, 0)], [new(0.55f, 0), new(0.58f, 0.015f), new(0.57f, 0.04f), new(0.5f, 0.08f), new(0.3f, 0.12f), new(0, 0.14f)]));
        AddMushroom(model, "Large", 1, Vector3.Zero, 0);
        // A negative lean tips the small mushroom towards +x, away from the large one. Its stem
        // starts at 0.02 + 0.5 * 0.06 = 0.05, below the mound's surface there, so no gap shows.
        AddMushroom(model, "Small", 0.5f, new Vector3(0.36f, 0.02f, 0.22f), -14);
        return model;
    }

    private static void AddMushroom(SampleModel model, string name, float size, Vector3 at, float lean)
    {
        // Scaling and leaning are about the origin, so they must come before the move for the foot
        // to stay at the given point.
        Shape Place(Shape s) => s.Scaled(size, size, size).TurnedZ(lean).Moved(at);
        var r = CapRadius;
        model.Part(name + "_Stem").Add(Stem, Place(Solids.Lathe(32,
            [new(0, 0.06f), new(0.1f, 0.06f), new(0.12f, 0.1f), new(0.09f, 0.2f), new(0.075f, 0.4f), new(0.08f, 0.54f)], [new(0.08f, 0.54f), new(0, 0.54f)])));
        // Gills and cap are separate surfaces that share the rim point (r, 0.47). The gills' inner
        // edge, at 0.07, lies inside the stem, which closes the underside.
        model.Part(name + "_Cap")
            .Add(Gills, Place(Solids.Revolve(64, [new(0.07f, 0.52f), new(0.6f * r, 0.5f), new(r, 0.47f)])))
            .Add(Cap, Place(Solids.Lathe(64,
                [new Vector2(r, 0.47f), new(CapWidest, 0.5f), new(0.95f * r, 0.6f), new(0.75f * r, 0.7f), new(0.45f * r, 0.77f), new(0, 0.79f)])));
    }
}
