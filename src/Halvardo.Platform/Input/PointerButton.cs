/*
 * Identifies one pointer button per value, not combinable flags; default is Left.
 */
namespace Halvardo.Platform.Input;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
