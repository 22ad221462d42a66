using System.Numerics;

namespace Halvardo.Platform.Desktop.Rendering;

internal static class ClipSpace
{
    /// <summary>
    /// Maps a projection with depth 0..1 (as the platform's cameras build them) to OpenGL's -1..1,
    /// so the same camera matrices serve picking and drawing.
    /// </summary>
    public static readonly Matrix4x4 ZeroToOneDepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);
}
