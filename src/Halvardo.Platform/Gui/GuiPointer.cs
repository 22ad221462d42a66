using System.Numerics;
using Halvardo.Platform.Input;

namespace Halvardo.Platform.Gui;

/// <summary>
/// The pointer as the GUI sees it in one frame: the first finger while one is down (the left mouse button
/// is one on the desktop), else the hovering mouse, at a position in GUI units from the screen's top-left corner.
/// </summary>
internal readonly record struct GuiPointer(Vector2 Position, bool IsDown, bool WentDown, bool WentUp)
{
    /// <summary>The one place where the input's bottom-left positions become GUI positions from the top-left.</summary>
    /// <param name="pixelsPerUnit">The screen's pixels per GUI unit.</param>
    public static GuiPointer Read(InputState input, int screenHeight, float pixelsPerUnit)
    {
        Vector2 FromBottomLeft(Vector2 position) => new Vector2(position.X, screenHeight - position.Y) / pixelsPerUnit;
        if (input.TouchCount == 0) return new GuiPointer(FromBottomLeft(input.PointerPosition), false, false, false);
        var touch = input.GetTouch(0);
        var lifted = touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled;
        return new GuiPointer(FromBottomLeft(touch.Position), !lifted, touch.Phase == TouchPhase.Began, touch.Phase == TouchPhase.Ended);
    }
}
