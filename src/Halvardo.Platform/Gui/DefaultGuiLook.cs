/*
 * Builds one fresh GuiStyle per kind of control from a small shared palette, so changing a palette
 * colour alters every style that uses it. Backgrounds pair a fill with an outline and a corner
 * radius, one for each state a style tells apart. Paddings, heights and radii are in GUI units,
 * which GuiPainter scales to screen pixels.
 */
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Gui;

/// <summary>
/// The default skin's styles: light controls with rounded corners, a thin outline that darkens under the
/// pointer, a blue accent for what is pressed, focused or on, and dark text.
/// </summary>
internal static class DefaultGuiLook
{
    private static readonly Color Ink = Rgb(0x1F2328);
    private static readonly Color Accent = Rgb(0x2F6FEB);
    private static readonly Color Surface = Rgb(0xFFFFFF);
    private static readonly Color SurfaceHover = Rgb(0xF2F5FA);
    private static readonly Color SurfacePressed = Rgb(0xDDE7FB);
    private static readonly Color Line = Rgb(0xC5CAD3);
    /// <summary>
    /// Also the resting outline of the toggle and the slider thumb, not only a hover colour.
    /// </summary>
    private static readonly Color LineHover = Rgb(0x8E98A8);
    private static readonly Color Track = Rgb(0xE9ECF1);
    private static readonly Color TrackHover = Rgb(0xDCE1E8);
    private static readonly Color TrackLine = Rgb(0x7D8797);
    private static readonly Color AccentHover = Rgb(0x245DD0);
    private static readonly Color AccentPressed = Rgb(0x1D4FB5);

    /// <summary>
    /// Padding runs left, right, top, bottom, so the text starts 4 units down and keeps 2 free
    /// below.
    /// </summary>
    public static GuiStyle Label() => new()
    {
        TextColor = Ink,
        WordWrap = true,
        Padding = new GuiPadding(2, 2, 4, 2),
    };

    /// <summary>
    /// The painter fills the whole rectangle with the outline first, so the outline's colour lies
    /// under this slightly translucent fill.
    /// </summary>
    public static GuiStyle Box() => new()
    {
        TextColor = Ink,
        HorizontalAlignment = HorizontalAlignment.Center,
        Padding = new GuiPadding(8, 8, 6, 6),
        Normal = new GuiBackground(Rgb(0xF7F8FA).WithAlpha(0.94f), Rgb(0xD5D9E0), 8),
    };

    public static GuiStyle Button() => new()
    {
        TextColor = Ink,
        HorizontalAlignment = HorizontalAlignment.Center,
        VerticalAlignment = VerticalAlignment.Middle,
        Padding = new GuiPadding(6, 6, 2, 2),
        Normal = new GuiBackground(Surface, Line, 6),
        Hover = new GuiBackground(SurfaceHover, LineHover, 6),
        Active = new GuiBackground(SurfacePressed, Accent, 6),
    };

    /// <summary>
    /// Hover and focus change only the outline; the fill stays the same while typing. The selection
    /// colour is translucent at 0.3 alpha.
    /// </summary>
    public static GuiStyle TextField() => new()
    {
        TextColor = Ink,
        VerticalAlignment = VerticalAlignment.Middle,
        Padding = new GuiPadding(7, 7, 2, 2),
        Normal = new GuiBackground(Surface, Line, 5),
        Hover = new GuiBackground(Surface, LineHover, 5),
        Focused = new GuiBackground(Surface, Accent, 5),
        SelectionColor = Accent.WithAlpha(0.3f),
    };

    /// <summary>
    /// The On looks use the accent as fill, darkening under the pointer and again when pressed;
    /// their outline equals the fill, so no edge shows.
    /// </summary>
    public static GuiStyle Toggle() => new()
    {
        TextColor = Ink,
        VerticalAlignment = VerticalAlignment.Middle,
        Padding = new GuiPadding(6, 2, 0, 0),
        FixedHeight = 14,
        Normal = new GuiBackground(Surface, LineHover, 4),
        Hover = new GuiBackground(SurfaceHover, Accent, 4),
        Active = new GuiBackground(SurfacePressed, Accent, 4),
        OnNormal = new GuiBackground(Accent, Accent, 4),
        OnHover = new GuiBackground(AccentHover, AccentHover, 4),
        OnActive = new GuiBackground(AccentPressed, AccentPressed, 4),
    };

    // The track is outlined, so it shows on a light backdrop of its own grey as well as on a dark one.
    public static GuiStyle HorizontalSlider() => new()
    {
        Padding = new GuiPadding(0, 0, 5, 5),
        FixedHeight = 16,
        Normal = new GuiBackground(Track, TrackLine, 3),
        Hover = new GuiBackground(TrackHover, LineHover, 3),
        Active = new GuiBackground(TrackHover, LineHover, 3),
        OnNormal = new GuiBackground(Accent, AccentPressed, 3),
        OnHover = new GuiBackground(AccentHover, AccentPressed, 3),
        OnActive = new GuiBackground(AccentHover, AccentPressed, 3),
    };

    /// <summary>
    /// A radius of 8 is half the fixed height of 16, which makes the ends fully round.
    /// </summary>
    public static GuiStyle HorizontalSliderThumb() => new()
    {
        FixedHeight = 16,
        Normal = new GuiBackground(Surface, LineHover, 8),
        Hover = new GuiBackground(Surface, Accent, 8),
        Active = new GuiBackground(SurfacePressed, Accent, 8),
    };

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0x2F6FEB gives 47/255, 111/255 and 235/255, about
    /// 0.18, 0.44 and 0.92.
    /// </summary>
    private static Color Rgb(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
