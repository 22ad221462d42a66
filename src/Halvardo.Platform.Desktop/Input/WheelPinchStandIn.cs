using System.Numerics;
using Halvardo.Platform.Input;

namespace Halvardo.Platform.Desktop.Input;

/// <summary>
/// Wheel notches as a short two-finger pinch about the pointer: the fingers go down side by side, spread apart
/// (wheel away from the user) or close in over the following frames, and lift a few frames after the last notch.
/// </summary>
internal sealed class WheelPinchStandIn
{
    private const float StartHalfGapPoints = 60;
    private const float SmallestHalfGapPoints = 8;
    // Pinch consumers scale by the change of the fingers' distance in pixels (the model by 1 % a pixel), so a notch
    // is a fixed number of pixels, whatever the density: about 9 % of the model's size, as a viewer's wheel step.
    private const float SpreadPixelsPerNotch = 4.5f;
    private const int FramesPerSpread = 3;
    // About 0.12 s at 60 frames a second; more than FramesPerSpread, so the last move comes before the lift.
    private const int FramesToLinger = 7;

    private readonly InputState input;
    private readonly Vector2 centre;
    private readonly float density;
    private float halfGap;
    private float spreadToCome;
    private int spreadFramesLeft;
    private int lingerFramesLeft;

    public WheelPinchStandIn(InputState input, Vector2 centre, float density)
    {
        this.input = input;
        this.centre = centre;
        this.density = density;
        halfGap = StartHalfGapPoints * density;
        input.TouchBegan(0, Finger(-1));
        input.TouchBegan(1, Finger(1));
    }

    /// <summary>More notches: their spread is shared out over the next few frames and the lift moves back.</summary>
    public void Turned(float notches)
    {
        spreadToCome += notches * SpreadPixelsPerNotch;
        spreadFramesLeft = FramesPerSpread;
        lingerFramesLeft = FramesToLinger;
    }

    /// <summary>Moves or lifts the fingers at the start of a frame; true once they are lifted.</summary>
    public bool Advance()
    {
        if (--lingerFramesLeft <= 0)
        {
            input.TouchEnded(0, Finger(-1));
            input.TouchEnded(1, Finger(1));
            return true;
        }
        if (spreadFramesLeft > 0)
        {
            var step = spreadToCome / spreadFramesLeft--;
            spreadToCome -= step;
            halfGap = MathF.Max(SmallestHalfGapPoints * density, halfGap + step);
            input.TouchMoved(0, Finger(-1));
            input.TouchMoved(1, Finger(1));
        }
        return false;
    }

    public void Cancel()
    {
        input.TouchCancelled(0);
        input.TouchCancelled(1);
    }

    private Vector2 Finger(int side) => centre + new Vector2(side * halfGap, 0);
}
