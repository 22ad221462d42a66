using System.Numerics;
using System.Runtime.InteropServices;

namespace Halvardo.Platform.Ui;

/// <summary>
/// A corner of a UI quad as the drawing backend takes it. The fragment shader shapes the quad from
/// <see cref="Local"/> and <see cref="Shape"/>: a rectangle with rounded corners, in the element's own units scaled
/// to screen pixels, so its edge is smoothed over one pixel without the shader working out the scale.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct UiVertex
{
    /// <summary>Screen pixels from the bottom-left, y up.</summary>
    public Vector2 Position;

    /// <summary>Texture coordinates, from 0 to 1 across the texture; in texels on a glyph page, which may grow while a frame is built.</summary>
    public Vector2 Uv;

    /// <summary>The corner's offset from the rectangle's centre.</summary>
    public Vector2 Local;

    /// <summary>Half the rectangle's width, half its height, and its corner radius.</summary>
    public Vector3 Shape;

    /// <summary>Straight-alpha RGBA, one byte each, red in the lowest byte.</summary>
    public uint Color;
}
