using System.Numerics;

namespace Halvardo.App.Check;

/// <summary>Where the tiles of a contact sheet go, in window points: rows of tiles under a title, left to right, top to bottom.</summary>
public sealed record SheetLayout(int Tiles)
{
    public const float Picture = 280f;
    public const float Caption = 52f;
    public const float Gap = 16f;
    public const float Margin = 24f;
    public const float Title = 44f;
    private const int MostColumns = 5;

    public int Columns => Math.Clamp(Tiles, 1, MostColumns);

    public int Rows => Math.Max(1, (Tiles + Columns - 1) / Columns);

    public static float TileHeight => Picture + Caption;

    public int Width => (int)(2 * Margin + Columns * Picture + (Columns - 1) * Gap);

    public int Height => (int)(2 * Margin + Title + Rows * TileHeight + (Rows - 1) * Gap);

    /// <summary>The top-left corner of tile i, from the sheet's top-left corner, y down.</summary>
    public Vector2 TileCorner(int i) =>
        new(Margin + i % Columns * (Picture + Gap), Margin + Title + i / Columns * (TileHeight + Gap));
}
