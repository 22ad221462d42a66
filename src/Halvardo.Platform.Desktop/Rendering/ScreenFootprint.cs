using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// The window pixels that a frame's 3D may cover: the boxes drawn, as the cameras see them, grown by the smoothing
/// pass's reach. Only there can the pass change a pixel of the drawn 3D; a box reaching behind a camera covers all.
/// </summary>
internal sealed class ScreenFootprint
{
    /// <summary>Pixels beyond a box's edge that the smoothing pass reads or writes for it.</summary>
    private const int Margin = 10;

    private float minX, minY, maxX, maxY;
    private bool whole;

    public bool IsEmpty => !whole && minX > maxX;

    public void Clear()
    {
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        whole = false;
    }

    /// <summary>Takes in the whole window, for what has no box.</summary>
    public void AddWhole() => whole = true;

    /// <summary>Takes in a world box seen through a view-projection (OpenGL clip space).</summary>
    public void Add(in Bounds box, in Matrix4x4 viewProjection)
    {
        if (whole) return;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            if (clip.W <= 1e-6f)
            {
                whole = true;
                return;
            }
            var x = clip.X / clip.W;
            var y = clip.Y / clip.W;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
    }

    /// <summary>The covered pixels of a window of the given size, as left, bottom, width, height.</summary>
    public (int X, int Y, int Width, int Height) Pixels(int width, int height)
    {
        if (whole) return (0, 0, width, height);
        var left = Math.Clamp((int)MathF.Floor((minX * 0.5f + 0.5f) * width) - Margin, 0, width);
        var right = Math.Clamp((int)MathF.Ceiling((maxX * 0.5f + 0.5f) * width) + Margin, 0, width);
        var bottom = Math.Clamp((int)MathF.Floor((minY * 0.5f + 0.5f) * height) - Margin, 0, height);
        var top = Math.Clamp((int)MathF.Ceiling((maxY * 0.5f + 0.5f) * height) + Margin, 0, height);
        return (left, bottom, Math.Max(0, right - left), Math.Max(0, top - bottom));
    }
}
