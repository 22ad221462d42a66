using System.Numerics;

namespace Halvardo.Samples.Geometry;

/// <summary>
/// One corner of a polygon: its position and surface normal in a right-handed, y-up space, and its texture
/// coordinate as a distance over the surface in the same units (the material turns those into repeats).
/// </summary>
public readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv);
