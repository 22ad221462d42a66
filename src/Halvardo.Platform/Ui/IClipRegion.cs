using System.Numerics;

namespace Halvardo.Platform.Ui;

/// <summary>
/// A component that shows the nodes below its own only inside a region, as a scroll view's viewport does. Hit
/// testing asks it about the point, so that what it hides cannot be touched.
/// </summary>
public interface IClipRegion
{
    /// <summary>Whether the screen point (pixels from the bottom-left) lies in the visible region.</summary>
    bool Contains(Vector2 screenPoint);
}
