namespace Halvardo.App.Scenes;

/// <summary>
/// The smallest window the program's windows can be made, in points at 100%. Every scene's layout fits it:
/// the main scene's canvas, at its least scale, is then 800 by 600 units, room for the toolbar, the top
/// buttons, the light panel clear of the empty-screen hint, and the help card.
/// </summary>
public static class SmallestWindow
{
    public const int Width = 480;

    public const int Height = 360;
}
