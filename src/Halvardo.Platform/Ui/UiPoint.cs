using System.Numerics;

namespace Halvardo.Platform.Ui;

/// <summary>Named points of a rectangle, as fractions of its size from its lower-left corner: anchors and pivots.</summary>
public static class UiPoint
{
    public static readonly Vector2 BottomLeft = Vector2.Zero;
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = Vector2.UnitX;
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = Vector2.UnitY;
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = Vector2.One;
}
