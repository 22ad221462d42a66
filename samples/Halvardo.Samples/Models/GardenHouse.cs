/*
 * Builds the house from overlapping solids, with the ground at y = 0 and the front wall's face at
 * z = 1. Walls and gables come first, then the roof is fitted to the gables' slope. Door and
 * windows are laid onto the solid walls without cutting openings, so small offsets in depth decide
 * what is seen in front.
 */
using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;
using Halvardo.Samples.Output;
using Halvardo.Samples.Textures;

namespace Halvardo.Samples.Models;

/// <summary>
/// The model behind the importer example's house address: a small garden house in metres, with painted
/// weatherboards, a shingled roof, a walnut door and glazed windows.
/// </summary>
public static class GardenHouse
{
    private const float Width = 2.4f;
    private const float Depth = 2.0f;
    private const float Eaves = 1.9f;
    /// <summary>
    /// A rise above the eaves, not a height from the ground: the ridge lies at 1.9 + 0.75 = 2.65.
    /// </summary>
    private const float Ridge = 0.75f;
    private const float Wall = 0.08f;

    private static readonly SampleMaterial Boards = new("Weatherboard", Rgb.Grey(1))
    {
        Texture = new SampleTexture("siding.png", () => Siding.Paint(256, Rgb.Hex("#7f9aa6"), 8, 81)),
        TileSize = 1,
    };

    private static readonly SampleMaterial Roof = new("Shingles", Rgb.Grey(1))
    {
        Texture = new SampleTexture("shingles.png", () => Shingles.Paint(256, Rgb.Hex("#6b4a3a"), 8, 6, 82)),
        TileSize = 1,
    };

    /// <summary>
    /// The finish is laid out for millimetres, so its tile is divided by 1000 for a model in
    /// metres.
    /// </summary>
    private static readonly SampleMaterial Door = Finishes.Walnut with { TileSize = Finishes.Walnut.TileSize / 1000 };
    private static readonly SampleMaterial Trim = new("Trim_White", Rgb.Hex("#f2f0ea")) { Specular = Rgb.Grey(0.2f), Exponent = 30 };
    private static readonly SampleMaterial Indoors = new("Indoors", Rgb.Hex("#23262b"));
    private static readonly SampleMaterial Stone = new("Foundation", Rgb.Hex("#8d8a84"));

    public static SampleModel Build()
    {
        var model = new SampleModel("Showmodel79") { Style = new ObjStyle { Unit = LengthUnit.Metres } };
        var (hx, hz) = (Width / 2, Depth / 2);
        // Turning the prism stands the triangle upright with its thickness running towards +z.
        // That is why the front gable is moved to hz - Wall but the back one to -hz: both end
        // flush with the outer face of the wall below.
        var gable = Solids.Prism(Wall, new Vector2(-hx, 0), new Vector2(hx, 0), new Vector2(0, Ridge)).TurnedX(90);
        // The side walls are shortened by two wall thicknesses, to 1.84, so that they fit between
        // the front and back walls instead of overlapping them at the corners.
        Shape[] walls =
        [
            Solids.Box(Width, Eaves, Wall).Moved(0, Eaves / 2, hz - Wall / 2),
            Solids.Box(Width, Eaves, Wall).Moved(0, Eaves / 2, -hz + Wall / 2),
            Solids.Box(Wall, Eaves, Depth - 2 * Wall).Moved(hx - Wall / 2, Eaves / 2, 0),
            Solids.Box(Wall, Eaves, Depth - 2 * Wall).Moved(-hx + Wall / 2, Eaves / 2, 0),
            gable.Moved(0, Eaves, hz - Wall),
            gable.Moved(0, Eaves, -hz),
        ];
        // Weatherboards run level on every wall, whichever of its sides is longer.
        model.Part("Walls").Add(Boards, walls.Select(w => w.BoxMapped(Vector3.UnitX)));

        var slope = MathF.Atan2(Ridge, hx);
        // The slope's length from ridge to eaves is about 1.415; the extra 0.18 makes the
        // overhang.
        var rafter = MathF.Sqrt(hx * hx + Ridge * Ridge) + 0.18f;
        var degrees = slope * 180 / MathF.PI;
        // Turns are about the origin, so each slab is first shifted until its upper end lies just
        // past x = 0, then tilted by about 32 degrees, and only then lifted to the ridge. Lifting
        // before tilting would swing it out of place. The 0.03 keeps the underside of a 0.05 thick
        // slab 0.005 clear of the gables.
        model.Part("Roof").Add(Roof,
            Solids.Box(rafter, 0.05f, Depth + 0.3f, 0.01f, 1).Moved(-rafter / 2 + 0.02f, 0.03f, 0).TurnedZ(degrees).Moved(0, Eaves + Ridge, 0),
            Solids.Box(rafter, 0.05f, Depth + 0.3f, 0.01f, 1).Moved(rafter / 2 - 0.02f, 0.03f, 0).TurnedZ(-degrees).Moved(0, Eaves + Ridge, 0));

        model.Part("Door")
            .Add(Door, Solids.Box(0.8f, 1.6f, 0.04f, 0.006f, 1).Moved(-0.5f, 0.85f, hz + 0.01f))
            .Add(Finishes.Brass, Solids.Cylinder(0.025f, 0.05f, 16).TurnedX(90).Moved(-0.2f, 0.85f, hz + 0.03f));

        var (frames, rooms, panes) = (new List<Shape>(), new List<Shape>(), new List<Shape>());
        // Centres lie on the outer wall faces, and the turn points a window's +z outwards: 90 for
        // the wall at +x, -90 for the one at -x.
        foreach (var (centre, turn) in new[] { (new Vector3(0.55f, 1.15f, hz), 0f), (new Vector3(hx, 1.15f, 0), 90f), (new Vector3(-hx, 1.15f, 0), -90f) })
            AddWindow(frames, rooms, panes, centre, turn);
        model.Part("Windows").Add(Trim, frames).Add(Indoors, rooms).Add(Finishes.Glass, panes);

        model.Part("Foundation").Add(Stone, Solids.Box(Width + 0.1f, 0.1f, Depth + 0.1f, 0.01f, 1).Moved(0, 0.05f, 0));
        return model;
    }

    /// <summary>
    /// A framed window of 0.7 by 0.6 on a wall's face, facing +z before it is turned about y: a dark room
    /// behind a pane of glass, since the wall itself is solid.
    /// </summary>
    private static void AddWindow(List<Shape> frames, List<Shape> rooms, List<Shape> panes, Vector3 centre, float turn)
    {
        // Runs after a piece's own offset, so those offsets stay in the window's local axes
        // whichever wall it goes to.
        Shape Place(Shape s) => s.TurnedY(turn).Moved(centre);
        const float w = 0.7f, h = 0.6f, bar = 0.05f, depth = 0.05f;
        frames.Add(Place(Solids.Box(w, bar, depth).Moved(0, (h - bar) / 2, 0)));
        frames.Add(Place(Solids.Box(w, bar, depth).Moved(0, -(h - bar) / 2, 0)));
        frames.Add(Place(Solids.Box(bar, h - 2 * bar, depth).Moved((w - bar) / 2, 0, 0)));
        frames.Add(Place(Solids.Box(bar, h - 2 * bar, depth).Moved(-(w - bar) / 2, 0, 0)));
        frames.Add(Place(Solids.Box(bar * 0.6f, h - 2 * bar, depth * 0.8f)));
        // Depths are layered from the wall's face: the dark panel ends at 0.004, the pane spans
        // 0.009 to 0.015, the middle bar reaches 0.02 and the frame 0.025. Keep this order, or the
        // panel would hide the glass.
        rooms.Add(Place(Solids.Box(w - 2 * bar, h - 2 * bar, 0.004f).Moved(0, 0, 0.002f)));
        panes.Add(Place(Solids.Box(w - 2 * bar, h - 2 * bar, 0.006f).Moved(0, 0, 0.012f)));
    }
}
