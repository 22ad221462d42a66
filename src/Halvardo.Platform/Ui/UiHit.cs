namespace Halvardo.Platform.Ui;

/// <summary>A graphic found under a screen point by a <see cref="GraphicHitTester"/>.</summary>
/// <param name="SortingLayerName">The sorting layer of the canvas the graphic is drawn on.</param>
/// <param name="SortingOrder">That canvas's order in its layer.</param>
/// <param name="Depth">The graphic's place in its canvas's drawing order, 0 drawn first: a higher one lies over a lower.</param>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas, string SortingLayerName, int SortingOrder, int Depth);
