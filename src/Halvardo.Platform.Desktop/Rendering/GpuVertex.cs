using System.Numerics;
using System.Runtime.InteropServices;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// One vertex as the material shaders read it, 24 bytes: the position, the normal packed as signed 10-bit parts
/// (GL_INT_2_10_10_10_REV, normalised), and the texture coordinate. The packed normal's fourth part says whether
/// the vertex has one: a mesh without normals is lit as if it faced every light. Texture coordinates stay full
/// floats, as tiled textures and large pictures need.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly struct GpuVertex(Vector3 position, uint normal, Vector2 uv)
{
    public const int NormalOffset = 12;
    public const int UvOffset = 16;

    public readonly Vector3 Position = position;
    public readonly uint Normal = normal;
    public readonly Vector2 Uv = uv;

    public static uint Stride => (uint)Marshal.SizeOf<GpuVertex>();

    /// <summary>A normal's direction in 10 bits an axis, and 1 in the top two bits to say it has one; 0 when it has no direction.</summary>
    public static uint PackNormal(Vector3 normal)
    {
        var length = normal.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return 0u;
        normal /= length;
        return Part(normal.X) | Part(normal.Y) << 10 | Part(normal.Z) << 20 | 1u << 30;
    }

    private static uint Part(float value) => (uint)(int)MathF.Round(value * 511f) & 0x3FFu;
}
