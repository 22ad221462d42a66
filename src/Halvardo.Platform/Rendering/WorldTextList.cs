using System.Numerics;
using System.Runtime.InteropServices;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Rendering;

/// <summary>
/// The glyph quads of the 3D texts one camera sees, in world space, with neighbours on one glyph page batched
/// so they draw in one call. Cleared and refilled for each camera; its storage is kept, so it allocates
/// nothing once it has grown to the scene's texts.
/// </summary>
public sealed class WorldTextList
{
    private readonly List<UiBatch> batches = [];
    private WorldTextVertex[] vertices = new WorldTextVertex[4 * 256];

    public int QuadCount { get; private set; }

    /// <summary>Four a quad: bottom-left, bottom-right, top-right, top-left of its glyph.</summary>
    public ReadOnlySpan<WorldTextVertex> Vertices => vertices.AsSpan(0, QuadCount * 4);

    public ReadOnlySpan<UiBatch> Batches => CollectionsMarshal.AsSpan(batches);

    public void Clear()
    {
        QuadCount = 0;
        batches.Clear();
    }

    /// <summary>Adds a glyph's rectangle of raster pixels, placed at <paramref name="origin"/> along the world vectors of one pixel.</summary>
    internal void Add(Vector3 origin, Vector3 pixelRight, Vector3 pixelUp, PixelRect rect, UvRect uv, uint color, GlyphPage page)
    {
        if (vertices.Length < (QuadCount + 1) * 4) Array.Resize(ref vertices, vertices.Length * 2);
        var quad = vertices.AsSpan(QuadCount * 4, 4);
        quad[0] = Corner(origin + pixelRight * rect.X + pixelUp * rect.Y, uv.X, uv.Y, color);
        quad[1] = Corner(origin + pixelRight * rect.XMax + pixelUp * rect.Y, uv.X + uv.Width, uv.Y, color);
        quad[2] = Corner(origin + pixelRight * rect.XMax + pixelUp * rect.YMax, uv.X + uv.Width, uv.Y + uv.Height, color);
        quad[3] = Corner(origin + pixelRight * rect.X + pixelUp * rect.YMax, uv.X, uv.Y + uv.Height, color);
        if (batches.Count > 0 && ReferenceEquals(batches[^1].Texture, page))
            batches[^1] = batches[^1] with { QuadCount = batches[^1].QuadCount + 1 };
        else
            batches.Add(new UiBatch(page, QuadCount, 1));
        QuadCount++;
    }

    private static WorldTextVertex Corner(Vector3 position, float u, float v, uint color) => new()
    {
        Position = position,
        Uv = new Vector2(u, v),
        Color = color,
    };
}
