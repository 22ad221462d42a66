using System.Numerics;

namespace Halvardo.Samples.Geometry;

/// <summary>
/// One corner of a polygon: its position and surface normal in millimetres of a right-handed, y-up space,
/// and its texture coordinate in millimetres of surface (the material turns those into repeats).
/// </summary>
public readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv);
