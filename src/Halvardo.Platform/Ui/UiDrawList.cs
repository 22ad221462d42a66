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
    /// The last quad that covers the whole of a target of the given size in opaque colour, or -1: one with square
    /// corners, no clip, a fully opaque colour and either no texture or a picture without a translucent pixel.
    /// Nothing drawn before it shows.
    /// </summary>
    public int LastOpaqueCover(int width, int height)
    {
        for (var b = batches.Count - 1; b >= 0; b--)
        {
            var batch = batches[b];
            if (batch.Clip is not null || !IsOpaque(batch.Texture)) continue;
            for (var q = batch.FirstQuad + batch.QuadCount - 1; q >= batch.FirstQuad; q--)
            {
                if (Covers(vertices.AsSpan(q * 4, 4), width, height)) return q;
            }
        }
        return -1;
    }

    private static bool IsOpaque(Texture? texture) =>
        texture is null || texture is Texture2D { IsReadable: true } picture && !picture.HasTranslucentPixels();

    private static bool Covers(ReadOnlySpan<UiVertex> quad, int width, int height)
    {
        var (bottomLeft, bottomRight, topRight, topLeft) = (quad[0].Position, quad[1].Position, quad[2].Position, quad[3].Position);
        var upright = bottomLeft.Y == bottomRight.Y && topLeft.Y == topRight.Y && bottomLeft.X == topLeft.X && bottomRight.X == topRight.X;
        return upright && quad[0].Color >> 24 == 255 && quad[0].Shape.Z == 0f &&
               MathF.Min(bottomLeft.X, bottomRight.X) <= 0f && MathF.Max(bottomLeft.X, bottomRight.X) >= width &&
               MathF.Min(bottomLeft.Y, topLeft.Y) <= 0f && MathF.Max(bottomLeft.Y, topLeft.Y) >= height;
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
        if (vertices.Length < (QuadCount + 1) * 4) Array.Resize(ref vertices, vertices.Length * 2);
        var scale = PixelsPerUnit(toScreen);
        var half = new Vector2(rect.Width, rect.Height) / 2f;
        var shape = new Vector3(half, Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y))) * scale;
        half *= scale;
        var packed = Pack(color);
        var quad = vertices.AsSpan(QuadCount * 4, 4);
        quad[0] = Corner(toScreen, rect.X, rect.Y, uv.X, uv.Y, -half.X, -half.Y, shape, packed);
        quad[1] = Corner(toScreen, rect.XMax, rect.Y, uv.X + uv.Width, uv.Y, half.X, -half.Y, shape, packed);
        quad[2] = Corner(toScreen, rect.XMax, rect.YMax, uv.X + uv.Width, uv.Y + uv.Height, half.X, half.Y, shape, packed);
        quad[3] = Corner(toScreen, rect.X, rect.YMax, uv.X, uv.Y + uv.Height, -half.X, half.Y, shape, packed);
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
