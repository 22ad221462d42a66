using System.Numerics;

namespace Halvardo.Platform.Input;

/// <summary>One finger on the screen during one frame. Positions are pixels from the bottom-left, y up.</summary>
/// <param name="DeltaPosition">Movement since the last frame.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
