using System.Numerics;
using Halvardo.Platform.Input;

namespace Halvardo.Platform.Desktop.Input;

/// <summary>
/// A right-button drag as two fingers mirrored about the press point: finger 0 at the mouse, finger 1 opposite.
/// Moving in and out pinches, circling turns. The fingers go down only once the mouse has left a small circle
/// around the press point, so that they never begin on top of each other.
/// </summary>
internal sealed class MirroredFingersStandIn(InputState input, Vector2 pressPoint, float startRadius) : IDragStandIn
{
    private bool down;

    public void Moved(Vector2 pointer)
    {
        if (down)
        {
            input.TouchMoved(0, pointer);
            input.TouchMoved(1, Mirror(pointer));
        }
        else if (Vector2.Distance(pointer, pressPoint) > startRadius)
        {
            down = true;
            input.TouchBegan(0, pointer);
            input.TouchBegan(1, Mirror(pointer));
        }
    }

    public void Released(Vector2 pointer)
    {
        if (!down) return;
        input.TouchEnded(0, pointer);
        input.TouchEnded(1, Mirror(pointer));
    }

    public void Cancel()
    {
        if (!down) return;
        input.TouchCancelled(0);
        input.TouchCancelled(1);
    }

    private Vector2 Mirror(Vector2 pointer) => 2 * pressPoint - pointer;
}
