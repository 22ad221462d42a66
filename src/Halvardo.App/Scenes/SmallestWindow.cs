using System.Numerics;
using Halvardo.App.Scripted;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Scenes;

/// <summary>
/// The smallest window of each scene, in points at 100%, and the smallest canvas each scaled layout fits, in units.
/// On a small screen a scaled canvas goes down to its least scale, so a window of that share of the layout holds
/// it whole; the scenes drawn in points (the demo's and the examples' GUI) are measured as drawn.
/// </summary>
public static class SmallestWindow
{
    /// <summary>The main scene: the toolbar, the top buttons, the light panel clear of the empty-screen hint, and the help card between the buttons and the toolbar.</summary>
    public static readonly Vector2 MainLayout = new(800f, 600f);

    /// <summary>The customers layout: the side panel and the toolbar beside it.</summary>
    public static readonly Vector2 CustomersLayout = new(1116f, 600f);

    /// <summary>
    /// The UI gallery: its card of 584 units, scaled, beside the GUI's panel of 340 points on the right, which is not:
    /// twice the card's width keeps the card's scale low enough for the two to stay apart at any width from the smallest.
    /// </summary>
    public static readonly Vector2 GalleryLayout = new(1170f, 800f);

    /// <summary>view's window, whose key line wraps to its width: that of the main scene.</summary>
    public static (int Width, int Height) View => Points(MainLayout);

    /// <summary>view's UI gallery.</summary>
    public static (int Width, int Height) Gallery => Points(GalleryLayout);

    public static (int Width, int Height) Of(RunScene scene) => scene switch
    {
        RunScene.Customers => Points(CustomersLayout),
        // The address field and the seven example buttons of the demo's GUI.
        RunScene.Demo => (720, 360),
        // The six example buttons in a row.
        RunScene.Examples => (640, 360),
        _ => Points(MainLayout),
    };

    private static (int Width, int Height) Points(Vector2 layout) =>
        ((int)MathF.Round(layout.X * CanvasScaler.LeastScale), (int)MathF.Round(layout.Y * CanvasScaler.LeastScale));
}
