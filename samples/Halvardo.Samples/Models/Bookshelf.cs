/*
 * Builds the case first and then fills its shelves with books of varying size. Build works out the
 * clear height over each shelf and calls FillShelf, which adds to lists shared by all shelves, one
 * per cover. Each cover that was used is then added to the Books part once, with all its books.
 */
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>
/// A tall ash bookcase filled with books of many sizes and colours. Its wood texture lies in a subfolder,
/// so the MTL names it with a path.
/// </summary>
public static class Bookshelf
{
    private const float Width = 900;
    private const float Height = 1800;
    private const float Depth = 320;
    private const float Board = 20;

    /// <summary>
    /// The copy changes only the texture's file name; the painter and the shared Finishes.Ash stay
    /// as they are.
    /// </summary>
    private static readonly SampleMaterial Ash = Finishes.Ash with { Texture = Finishes.AshGrain with { FileName = "textures/ash.png" } };

    private static readonly SampleMaterial[] Covers =
    [
        Cover("Book_Red", "#9c2b23"), Cover("Book_Navy", "#23365e"), Cover("Book_Green", "#2f5d3a"),
        Cover("Book_Cream", "#e7dcc0"), Cover("Book_Black", "#202022"), Cover("Book_Ochre", "#c08a2c"),
    ];

    public static SampleModel Build()
    {
        var model = new SampleModel("Bookshelf");
        // Heights of the boards' undersides; books stand one board thickness higher.
        var shelves = new[] { 80f, 440, 800, 1160, 1500 };
        var carcass = new List<Shape>
        {
            Solids.Box(Board, Height, Depth, 2).Moved(-(Width - Board) / 2, Height / 2, 0),
            Solids.Box(Board, Height, Depth, 2).Moved((Width - Board) / 2, Height / 2, 0),
            Solids.Box(Width, Board, Depth, 2).Moved(0, Height - Board / 2, 0),
            Solids.Box(Width - 2 * Board, 60, Board, 2).Moved(0, 30, Depth / 2 - 30),
            Solids.Box(Width - 2 * Board, Height - Board, 6).Moved(0, (Height - Board) / 2, -Depth / 2 + 3),
        };
        carcass.AddRange(shelves.Select(y => Solids.Box(Width - 2 * Board, Board, Depth - 10, 2).Moved(0, y + Board / 2, 0)));
        model.Part("Carcass").Add(Ash, carcass);

        var dice = new Dice(7);
        // Materials are records and compare by value, so two identical covers would make
        // ToDictionary throw.
        var books = Covers.ToDictionary(c => c, _ => new List<Shape>());
        for (var i = 0; i < shelves.Length; i++)
        {
            var ceiling = i + 1 < shelves.Length ? shelves[i + 1] : Height - Board;
            // Leaves 15 mm of air above the tallest book. The lowest shelf gets 440 - 80 - 20 - 15
            // = 325, the top one only 245, which cuts its taller books down.
            FillShelf(books, dice, shelves[i] + Board, ceiling - shelves[i] - Board - 15);
        }
        var part = model.Part("Books");
        foreach (var cover in Covers.Where(c => books[c].Count > 0)) part.Add(cover, books[cover]);
        return model;
    }

    /// <summary>Books standing side by side from the left, with a gap now and then, and one leaning at the right.</summary>
    private static void FillShelf(Dictionary<SampleMaterial, List<Shape>> books, Dice dice, float floor, float room)
    {
        var wall = Width / 2 - Board;
        var x = -wall + 8;
        while (true)
        {
            var thickness = dice.Between(22, 48);
            // Keeps 110 mm free at the right for the leaning book, whose top reaches about 101 mm
            // from the wall.
            if (x + thickness > wall - 110) break;
            var height = MathF.Min(dice.Between(200, 300), room);
            var depth = dice.Between(170, 240);
            books[dice.Pick(Covers)].Add(Solids.Box(thickness, height, depth).Moved(x + thickness / 2, floor + height / 2, -Depth / 2 + 20 + depth / 2));
            x += thickness + (dice.Next() < 0.15f ? dice.Between(20, 60) : 1);
        }
        // Moving the box's lower left edge to the origin before the turn makes it the pivot, so
        // that edge stays on the shelf.
        var leaning = Solids.Box(30, 230, 200).Moved(15, 115, 0).TurnedZ(18);
        books[dice.Pick(Covers)].Add(leaning.Moved(wall - 30, floor, -Depth / 2 + 120));
    }

    private static SampleMaterial Cover(string name, string colour) => new(name, Rgb.Hex(colour)) { Specular = Rgb.Grey(0.15f), Exponent = 20 };
}
