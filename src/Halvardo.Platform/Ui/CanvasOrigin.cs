namespace Halvardo.Platform.Ui;

/// <summary>Where a canvas's world point (0, 0) lies on the screen.</summary>
public enum CanvasOrigin
{
    BottomLeft,
    Center,
}
