using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.App.Scripted;

/// <summary>A control a user can see and press: its caption and where it is on the screen, in pixels from the bottom-left.</summary>
public readonly record struct ScreenControl(string Caption, PixelRect Rect)
{
    public Vector2 Centre => Rect.Centre;
}
