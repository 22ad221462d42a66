/*
 * Choose where text sits in its box; zero-valued Left and Top are the defaults.
 */
namespace Halvardo.Platform.Ui.Typesetting;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
