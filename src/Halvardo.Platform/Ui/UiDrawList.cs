using System.Numerics;
using System.Runtime.InteropServices;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Ui;

/// <summary>
/// The quads of a frame's UI in drawing order, in screen pixels, with neighbours that share a texture and a
/// clip rectangle batched together. Cleared and refilled each frame; its storage is kept, so a steady UI allocates nothing.
/// A backend keeps a copy of the quads it last drew and compares a new frame's with them, so that it sends and draws
/// a UI again only when something in it changed.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiBatch> batches = [];
    private readonly List<PixelRect> clips = [];
    private UiVertex[] vertices = new UiVertex[4 * 256];

    public int QuadCount { get; private set; }

    /// <summary>Four a quad: bottom-left, bottom-right, top-right, top-left of its rectangle.</summary>
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, QuadCount * 4);

    public ReadOnlySpan<UiBatch> Batches => CollectionsMarshal.AsSpan(batches);

    public void Clear()
    {
        QuadCount = 0;
        batches.Clear();
        clips.Clear();
    }

    /// <summary>
    /// Whether the other list holds the same quads, with the same textures and clips, in the same order: then
    /// both draw the same picture, as long as the textures' contents are the same.
    /// </summary>
    public bool HasSameQuads(UiDrawList other) =>
        QuadCount == other.QuadCount &&
        MemoryMarshal.AsBytes(Vertices).SequenceEqual(MemoryMarshal.AsBytes(other.Vertices)) &&
        Batches.SequenceEqual(other.Batches);

    /// <summary>
    /// The last quads that cover the whole of a target of the given size in opaque colour, the first of them and how many
    /// (-1 and 0 for none): one quad, or the bands of a <see cref="AddVerticalGradient">gradient</see>, that meet edge
    /// to edge, each across the whole width, with square corners, no clip, a fully opaque colour and either no texture or
    /// a picture without a translucent pixel. Nothing drawn before them shows.
    /// </summary>
    public (int First, int Count) LastOpaqueCover(int width, int height)
    {
        for (var b = batches.Count - 1; b >= 0; b--)
        {
            var batch = batches[b];
            if (batch.Clip is not null || !IsOpaque(batch.Texture)) continue;
            for (var q = batch.FirstQuad + batch.QuadCount - 1; q >= batch.FirstQuad; q--)
            {
                if (!SpansWidth(Quad(q), width)) continue;
                var (bottom, top) = (Quad(q)[0].Position.Y, Quad(q)[2].Position.Y);
                if (MathF.Min(bottom, top) <= 0f && MathF.Max(bottom, top) >= height) return (q, 1);
                if (top < height) continue;
                // Down band by band, each meeting the one above it exactly, to one that reaches the bottom.
                var first = q;
                while (Quad(first)[0].Position.Y > 0f && first > batch.FirstQuad && SpansWidth(Quad(first - 1), width) &&
                       Quad(first - 1)[2].Position.Y == Quad(first)[0].Position.Y)
                    first--;
                if (Quad(first)[0].Position.Y <= 0f) return (first, q - first + 1);
            }
        }
        return (-1, 0);
    }

    private ReadOnlySpan<UiVertex> Quad(int quad) => vertices.AsSpan(quad * 4, 4);

    private static bool IsOpaque(Texture? texture) =>
        texture is null || texture is Texture2D { IsReadable: true } picture && !picture.HasTranslucentPixels();

    /// <summary>Whether an upright quad of opaque colour with square corners reaches across the whole width.</summary>
    private static bool SpansWidth(ReadOnlySpan<UiVertex> quad, int width)
    {
        var (bottomLeft, bottomRight, topRight, topLeft) = (quad[0].Position, quad[1].Position, quad[2].Position, quad[3].Position);
        var upright = bottomLeft.Y == bottomRight.Y && topLeft.Y == topRight.Y && bottomLeft.X == topLeft.X && bottomRight.X == topRight.X;
        return upright && (quad[0].Color & quad[1].Color & quad[2].Color & quad[3].Color) >> 24 == 255 &&
               quad[0].Shape.Z == 0f && MathF.Min(bottomLeft.X, bottomRight.X) <= 0f && MathF.Max(bottomLeft.X, bottomRight.X) >= width;
    }

    /// <summary>Makes this list hold the other's quads, keeping its storage once it has room.</summary>
    public void CopyFrom(UiDrawList other)
    {
        if (vertices.Length < other.vertices.Length) vertices = new UiVertex[other.vertices.Length];
        other.Vertices.CopyTo(vertices);
        QuadCount = other.QuadCount;
        batches.Clear();
        foreach (var batch in other.Batches) batches.Add(batch);
        clips.Clear();
    }

    /// <summary>Shows the quads added until the matching <see cref="PopClip"/> only inside the rectangle, and inside the clips already pushed.</summary>
    internal void PushClip(PixelRect screenRect) => clips.Add(clips.Count == 0 ? screenRect : clips[^1].Intersect(screenRect));

    internal void PopClip() => clips.RemoveAt(clips.Count - 1);

    /// <summary>
    /// Adds a rectangle of an element's own space, placed on the screen by <paramref name="toScreen"/>. A
    /// rectangle with no area or a clear colour adds nothing; the corner radius is kept to half the shorter side.
    /// </summary>
    internal void AddRect(in Matrix4x4 toScreen, PixelRect rect, UvRect uv, Color color, float cornerRadius, Texture? texture)
    {
        if (!(rect.Width > 0f && rect.Height > 0f && color.A > 0f)) return;
        var packed = Pack(color);
        AddQuad(toScreen, rect, rect, uv, cornerRadius, packed, packed, texture);
    }

    /// <summary>
    /// Adds a rectangle of an element's own space filled with colours that run from the first at the bottom to the last
    /// at the top, evenly spaced and blended linearly between neighbours: one quad a band, each shaped as a part of the
    /// whole rounded rectangle, so only the rectangle's own edge is smoothed and the bands meet without a seam. Fewer
    /// than two colours, or a rectangle with no area, add nothing.
    /// </summary>
    internal void AddVerticalGradient(in Matrix4x4 toScreen, PixelRect rect, ReadOnlySpan<Color> colors, float cornerRadius)
    {
        if (!(rect.Width > 0f && rect.Height > 0f) || colors.Length < 2) return;
        var bands = colors.Length - 1;
        for (var band = 0; band < bands; band++)
        {
            var bottom = band == 0 ? rect.Y : rect.Y + rect.Height * band / bands;
            var top = band == bands - 1 ? rect.YMax : rect.Y + rect.Height * (band + 1) / bands;
            AddQuad(toScreen, rect, new PixelRect(rect.X, bottom, rect.Width, top - bottom), UvRect.Full, cornerRadius, Pack(colors[band]), Pack(colors[band + 1]), null);
        }
    }

    /// <summary>A quad over <paramref name="part"/> of a rounded rectangle <paramref name="whole"/>, with its bottom and top colours.</summary>
    private void AddQuad(in Matrix4x4 toScreen, PixelRect whole, PixelRect part, UvRect uv, float cornerRadius, uint bottomColor, uint topColor, Texture? texture)
    {
        if (vertices.Length < (QuadCount + 1) * 4) Array.Resize(ref vertices, vertices.Length * 2);
        var scale = PixelsPerUnit(toScreen);
        var half = new Vector2(whole.Width, whole.Height) / 2f;
        var shape = new Vector3(half, Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y))) * scale;
        var centre = whole.Centre;
        var left = (part.X == whole.X ? -half.X : part.X - centre.X) * scale;
        var right = (part.XMax == whole.XMax ? half.X : part.XMax - centre.X) * scale;
        var bottom = (part.Y == whole.Y ? -half.Y : part.Y - centre.Y) * scale;
        var top = (part.YMax == whole.YMax ? half.Y : part.YMax - centre.Y) * scale;
        var quad = vertices.AsSpan(QuadCount * 4, 4);
        quad[0] = Corner(toScreen, part.X, part.Y, uv.X, uv.Y, left, bottom, shape, bottomColor);
        quad[1] = Corner(toScreen, part.XMax, part.Y, uv.X + uv.Width, uv.Y, right, bottom, shape, bottomColor);
        quad[2] = Corner(toScreen, part.XMax, part.YMax, uv.X + uv.Width, uv.Y + uv.Height, right, top, shape, topColor);
        quad[3] = Corner(toScreen, part.X, part.YMax, uv.X, uv.Y + uv.Height, left, top, shape, topColor);
        PixelRect? clip = clips.Count == 0 ? null : clips[^1];
        if (batches.Count > 0 && ReferenceEquals(batches[^1].Texture, texture) && batches[^1].Clip == clip)
            batches[^1] = batches[^1] with { QuadCount = batches[^1].QuadCount + 1 };
        else
            batches.Add(new UiBatch(texture, QuadCount, 1, clip));
        QuadCount++;
    }

    /// <summary>
    /// How many screen pixels one of the element's units spans: one over the root mean square of how far the units move
    /// per pixel across and up the screen, so a turned or unevenly scaled element is smoothed over about a pixel too.
    /// </summary>
    private static float PixelsPerUnit(in Matrix4x4 toScreen)
    {
        var squares = toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12 + toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22;
        var area = MathF.Abs(toScreen.M11 * toScreen.M22 - toScreen.M12 * toScreen.M21);
        return squares > 0f ? area / MathF.Sqrt(0.5f * squares) : 0f;
    }

    private static UiVertex Corner(in Matrix4x4 toScreen, float x, float y, float u, float v, float localX, float localY, Vector3 shape, uint color) => new()
    {
        Position = Vector2.Transform(new Vector2(x, y), toScreen),
        Uv = new Vector2(u, v),
        Local = new Vector2(localX, localY),
        Shape = shape,
        Color = color,
    };

    private static uint Pack(Color color) =>
        Channel(color.R) | Channel(color.G) << 8 | Channel(color.B) << 16 | Channel(color.A) << 24;

    private static uint Channel(float value) => (uint)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
