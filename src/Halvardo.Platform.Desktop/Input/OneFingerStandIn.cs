/*
 * Keeps touch 0 in step with a mouse drag: construction begins it, moves update it, and a release
 * or cancel finishes it.
 */
using System.Numerics;
using Halvardo.Platform.Input;

namespace Halvardo.Platform.Desktop.Input;

/// <summary>The left button as one finger that follows the mouse.</summary>
internal sealed class OneFingerStandIn : IDragStandIn
{
    private const int Finger = 0;
    private readonly InputState input;

    public OneFingerStandIn(InputState input, Vector2 pointer)
    {
        this.input = input;
        // Beginning at the press means a click without movement still makes a complete touch.
        input.TouchBegan(Finger, pointer);
    }

    public void Moved(Vector2 pointer) => input.TouchMoved(Finger, pointer);

    public void Released(Vector2 pointer) => input.TouchEnded(Finger, pointer);

    public void Cancel() => input.TouchCancelled(Finger);
}
