/*
 * Runs the check with a contact sheet on a three-entry catalogue and judges the written PNG by the
 * colour of a few chosen pixels. The test computes the layout for three entries itself, and Pixel
 * uses it to turn a point within a tile into a pixel of the sheet. Hue then sorts that pixel into
 * red, blue or grey, so the test does not depend on exact shading.
 */
using System.Numerics;
using Halvardo.App.Check;
using Halvardo.Platform.Rendering;
using static Halvardo.App.Tests.Check.CheckFixture;

namespace Halvardo.App.Tests.Check;

/// <summary>The contact sheet drawn by the real renderer on SDL's offscreen driver.</summary>
public class ContactSheetTests : IDisposable
{
    /// <summary>
    /// The corners of every face run counter-clockwise seen from outside, so the face normals point
    /// outwards. Keep that order when editing a face.
    /// </summary>
    private const string Cube = """
        o Box
        v 0 0 0
        v 600 0 0
        v 600 600 0
        v 0 600 0
        v 0 0 600
        v 600 0 600
        v 600 600 600
        v 0 600 600
        usemtl paint
        f 5 6 7 8
        f 1 4 3 2
        f 1 5 8 4
        f 2 3 7 6
        f 1 2 6 5
        f 4 8 7 3

        """;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_sheet_has_a_tile_per_entry_showing_its_model_and_marks_the_faulty_one()
    {
        // Missing has no files, which makes it the faulty entry and gives exit code 1. Tiles are
        // numbered in catalogue order: red 0, blue 1, Missing 2.
        Write(folder.Path, "HalvardoModels.txt", "Red_Box\nBlue_Box\n#Specials\nMissing\n");
        Write(folder.Path, "models/Red_Box/Red_Box.obj", Cube);
        Write(folder.Path, "models/Red_Box/Red_Box.mtl", "newmtl paint\nKd 0.9 0.05 0.05\n");
        Write(folder.Path, "models/Blue_Box/Blue_Box.obj", Cube);
        Write(folder.Path, "models/Blue_Box/Blue_Box.mtl", "newmtl paint\nKd 0.05 0.1 0.9\n");
        var path = Path.Join(folder.Path, "sheet.png");

        var result = Halvardo.Run("check", folder.Path, "--sheet", path);

        Assert.Equal(1, result.ExitCode);
        var sheet = Texture2D.Decode(File.ReadAllBytes(path));
        var layout = new SheetLayout(3);
        PictureProbe.Check(sheet, () =>
        {
            Assert.Equal((layout.Width, layout.Height), (sheet.Width, sheet.Height));
            Assert.Equal("red", Hue(Pixel(sheet, layout, 0, PictureCentre)));
            Assert.Equal("blue", Hue(Pixel(sheet, layout, 1, PictureCentre)));
            Assert.Equal("grey", Hue(Pixel(sheet, layout, 2, PictureCentre)));
            // A point 21 pixels in from the picture's right and top edges. Grey there in tile 0
            // shows that the red box does not reach the corner, so red in tile 2 must be the mark.
            var mark = new Vector2(SheetLayout.Picture - 21f, 21f);
            Assert.Equal("grey", Hue(Pixel(sheet, layout, 0, mark)));
            Assert.Equal("red", Hue(Pixel(sheet, layout, 2, mark)));
        });
    }

    private static readonly Vector2 PictureCentre = new(SheetLayout.Picture / 2f, SheetLayout.Picture / 2f);

    /// <summary>The pixel at a point of tile i, from the tile's top-left corner.</summary>
    private static Color Pixel(Texture2D sheet, SheetLayout layout, int tile, Vector2 within)
    {
        var point = layout.TileCorner(tile) + within;
        // Pixel rows are stored bottom row first while the point counts from the top, so in a
        // sheet 100 high y 21 is row 78.
        return sheet.GetPixels()[(sheet.Height - 1 - (int)point.Y) * sheet.Width + (int)point.X];
    }

    /// <summary>
    /// Red must lead both other channels by more than 0.3; blue needs only 0.2 over green. (0.5,
    /// 0.1, 0.1) is red, but (0.3, 0.1, 0.1) is grey, as is anything else without a clear lead.
    /// </summary>
    private static string Hue(Color c) =>
        c.R > c.G + 0.3f && c.R > c.B + 0.3f ? "red" : c.B > c.R + 0.3f && c.B > c.G + 0.2f ? "blue" : "grey";
}
