using System.Numerics;
using System.Runtime.InteropServices;

namespace Halvardo.Platform.Rendering;

/// <summary>A corner of a glyph quad of 3D text as the drawing backend takes it.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct WorldTextVertex
{
    public Vector3 Position;

    /// <summary>Texels of the glyph page, from its bottom-left.</summary>
    public Vector2 Uv;

    /// <summary>Straight-alpha RGBA, one byte each, red in the lowest byte.</summary>
    public uint Color;
}
