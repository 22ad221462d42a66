using System.Numerics;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Where a rectangle's anchors sit in its parent: both at one point, where the rectangle keeps its size, or at two
/// corners, between which it stretches.
/// </summary>
public readonly record struct UiAnchors(Vector2 Min, Vector2 Max)
{
    public static readonly UiAnchors BottomLeft = At(UiPoint.BottomLeft);
    public static readonly UiAnchors BottomCentre = At(UiPoint.BottomCentre);
    public static readonly UiAnchors BottomRight = At(UiPoint.BottomRight);
    public static readonly UiAnchors MiddleLeft = At(UiPoint.MiddleLeft);
    public static readonly UiAnchors Centre = At(UiPoint.Centre);
    public static readonly UiAnchors MiddleRight = At(UiPoint.MiddleRight);
    public static readonly UiAnchors TopLeft = At(UiPoint.TopLeft);
    public static readonly UiAnchors TopCentre = At(UiPoint.TopCentre);
    public static readonly UiAnchors TopRight = At(UiPoint.TopRight);

    /// <summary>The whole parent.</summary>
    public static readonly UiAnchors Stretch = new(UiPoint.BottomLeft, UiPoint.TopRight);

    /// <summary>Along one edge of the parent, or across its middle.</summary>
    public static readonly UiAnchors TopEdge = new(UiPoint.TopLeft, UiPoint.TopRight);
    public static readonly UiAnchors BottomEdge = new(UiPoint.BottomLeft, UiPoint.BottomRight);
    public static readonly UiAnchors LeftEdge = new(UiPoint.BottomLeft, UiPoint.TopLeft);
    public static readonly UiAnchors RightEdge = new(UiPoint.BottomRight, UiPoint.TopRight);
    public static readonly UiAnchors MiddleRow = new(UiPoint.MiddleLeft, UiPoint.MiddleRight);

    /// <summary>One half of the parent, side by side.</summary>
    public static readonly UiAnchors LeftHalf = new(UiPoint.BottomLeft, UiPoint.TopCentre);
    public static readonly UiAnchors RightHalf = new(UiPoint.BottomCentre, UiPoint.TopRight);

    public static UiAnchors At(Vector2 point) => new(point, point);
}
