namespace Halvardo.Platform.Ui;

/// <summary>Room kept clear inside the edges of an element, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom);
