using Halvardo.Platform.Input;

namespace Halvardo.App.Manipulation;

/// <summary>The pinch calculator: a factor that grows as two fingers spread and shrinks as they close.</summary>
public sealed class ScalingSystem
{
    public float ChangedValue { get; set; } = 1f;

    /// <summary>Adds the change of the two fingers' distance since the last frame, times the speed; call it only with exactly two touches down.</summary>
    public void Scale(InputState input, float ScalingSpeed)
    {
        var first = input.GetTouch(0);
        var second = input.GetTouch(1);
        var previous = System.Numerics.Vector2.Distance(first.Position - first.DeltaPosition, second.Position - second.DeltaPosition);
        var current = System.Numerics.Vector2.Distance(first.Position, second.Position);
        ChangedValue += (current - previous) * ScalingSpeed;
    }
}
