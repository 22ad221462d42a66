using System.Numerics;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Input;

/// <summary>
/// Touches made from the mouse, for desktops with no touch screen: the left button is one finger, a right-button
/// drag is two fingers mirrored about the press point, and the wheel is a short two-finger pinch. One gesture
/// runs at a time; the first to start wins. Positions are screen pixels from the bottom-left.
/// </summary>
internal sealed class TouchStandIns(InputState input, Screen screen)
{
    private const float MirrorStartRadiusPoints = 8;

    private IDragStandIn? drag;
    private PointerButton dragButton;
    private WheelPinchStandIn? pinch;

    public void ButtonPressed(PointerButton button, Vector2 pointer)
    {
        if (drag != null || pinch != null) return;
        drag = button switch
        {
            PointerButton.Left => new OneFingerStandIn(input, pointer),
            PointerButton.Right => new MirroredFingersStandIn(input, pointer, MirrorStartRadiusPoints * screen.PixelDensity),
            _ => null,
        };
        dragButton = button;
    }

    public void ButtonReleased(PointerButton button, Vector2 pointer)
    {
        if (drag == null || button != dragButton) return;
        drag.Released(pointer);
        drag = null;
    }

    public void PointerMoved(Vector2 pointer) => drag?.Moved(pointer);

    public void WheelTurned(float notches, Vector2 pointer)
    {
        if (drag != null || Enum.GetValues<PointerButton>().Any(input.IsMouseButtonHeld)) return;
        pinch ??= new WheelPinchStandIn(input, pointer, screen.PixelDensity);
        pinch.Turned(notches);
    }

    /// <summary>Called at the start of each frame, before its events: the wheel pinch moves on.</summary>
    public void Advance()
    {
        if (pinch?.Advance() == true) pinch = null;
    }

    /// <summary>A real finger came down: whatever the mouse was doing stops counting as touches.</summary>
    public void Cancel()
    {
        drag?.Cancel();
        drag = null;
        pinch?.Cancel();
        pinch = null;
    }
}
