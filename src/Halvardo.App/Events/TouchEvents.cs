namespace Quillmark.Events;

public static class TouchEvents
{
    /// <summary>Data: float, the touch's duration in seconds.</summary>
    public const string TOUCH_SHORT_TAP = "TOUCH_SHORT_TAP";

    /// <summary>Data: float, the touch's duration in seconds.</summary>
    public const string TOUCH_LONG_TAP = "TOUCH_LONG_TAP";
}
