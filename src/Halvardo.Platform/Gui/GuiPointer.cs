using System.Numerics;
using Halvardo.Platform.Input;

namespace Halvardo.Platform.Gui;

/// <summary>
/// The pointer as the GUI sees it in one frame: the first finger while one is down (the left mouse button
/// is one on the desktop), else the hovering mouse, at a position from the screen's top-left corner.
/// </summary>
internal readonly record struct GuiPointer(Vector2 Position, bool IsDown, bool WentDown, bool WentUp)
{
    /// <summary>The one place where the input's bottom-left positions become GUI positions from the top-left.</summary>
    public static GuiPointer Read(InputState input, int screenHeight)
    {
        if (input.TouchCount == 0) return new GuiPointer(FromBottomLeft(input.PointerPosition, screenHeight), false, false, false);
        var touch = input.GetTouch(0);
        var lifted = touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled;
        return new GuiPointer(FromBottomLeft(touch.Position, screenHeight), !lifted, touch.Phase == TouchPhase.Began, touch.Phase == TouchPhase.Ended);
    }

    private static Vector2 FromBottomLeft(Vector2 position, int screenHeight) => new(position.X, screenHeight - position.Y);
}
