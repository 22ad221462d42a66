/*
 * Works on rectangles as pairs of corner vectors, both axes at once, and packs the resulting
 * corners back into a position and size.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Ui;

internal static class PixelRectExtensions
{
    public static Vector2 Min(this PixelRect rect) => new(rect.X, rect.Y);

    public static Vector2 Size(this PixelRect rect) => new(rect.Width, rect.Height);

    /// <summary>The axis-aligned bounds of the rectangle's corners mapped by <paramref name="transform"/>.</summary>
    public static PixelRect Bounds(this PixelRect rect, in Matrix4x4 transform)
    {
        // The limits start inverted, so the first mapped corner replaces both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Under a rotation any corner can be the outermost, so all four are mapped: a unit square
        // turned 45 degrees spans about 1.41 each way.
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(rect.X, rect.Y), new(rect.XMax, rect.Y), new(rect.X, rect.YMax), new(rect.XMax, rect.YMax)])
        {
            var mapped = Vector2.Transform(corner, transform);
            min = Vector2.Min(min, mapped);
            max = Vector2.Max(max, mapped);
        }
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The part both rectangles cover; empty, at the nearest point, when they do not meet.</summary>
    public static PixelRect Intersect(this PixelRect rect, PixelRect other)
    {
        var min = Vector2.Max(rect.Min(), other.Min());
        // The outer Max keeps the size from going negative: for x spans 0 to 10 and 20 to 30, the
        // right edge 10 is raised to 20, giving width 0.
        var max = Vector2.Max(min, Vector2.Min(new Vector2(rect.XMax, rect.YMax), new Vector2(other.XMax, other.YMax)));
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
