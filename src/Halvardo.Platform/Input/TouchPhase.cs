/*
 * Stage of one finger's contact, carried by each Touch; default is Began.
 */
namespace Halvardo.Platform.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Cancelled,
}
