using System.Numerics;

namespace Halvardo.Platform.Ui;

/// <summary>Tells a press that follows the last one soon and close by, as a double-click does.</summary>
internal sealed class DoubleClick
{
    private const double Seconds = 0.5;
    private const float PointsApart = 4f;

    private double lastTime = double.NegativeInfinity;
    private Vector2 lastPosition;

    /// <summary>Notes a press; true when it is the second of a double-click, after which a third press starts afresh.</summary>
    /// <param name="pixelDensity">Pixels per point, so the distance allowed is the same on every screen.</param>
    public bool Press(double now, Vector2 position, float pixelDensity)
    {
        var second = now - lastTime <= Seconds && Vector2.Distance(position, lastPosition) <= PointsApart * pixelDensity;
        lastTime = second ? double.NegativeInfinity : now;
        lastPosition = position;
        return second;
    }
}
