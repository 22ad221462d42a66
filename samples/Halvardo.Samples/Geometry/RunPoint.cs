using System.Numerics;

namespace Halvardo.Samples.Geometry;

/// <summary>A point of a 2D run with the run's normal there and its distance along the run's path so far.</summary>
public readonly record struct RunPoint(Vector2 Point, Vector2 Normal, float Distance);
