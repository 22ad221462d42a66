using System.Numerics;

namespace Halvardo.Platform.Ui;

/// <summary>
/// One pointer as the UI event system sees it, handed to the handlers it notifies. Positions are screen pixels
/// from the bottom-left, y up. A press follows one finger (on a desktop the left mouse button is finger 0);
/// hovering and the wheel follow the first touch, or the mouse pointer while no finger is down.
/// </summary>
public sealed class PointerEventData(int pointerId, Vector2 position)
{
    /// <summary>The id of hovering and wheel data while no finger is down.</summary>
    public const int MousePointerId = -1;

    /// <summary>The finger id, or <see cref="MousePointerId"/>.</summary>
    public int PointerId { get; internal set; } = pointerId;

    public Vector2 Position { get; internal set; } = position;

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the finger came down.</summary>
    public Vector2 PressPosition { get; internal set; } = position;

    /// <summary>True from the begin-drag notification until the finger lifts.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Wheel movement this frame, in notches; y is positive when the wheel turns away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }
}
