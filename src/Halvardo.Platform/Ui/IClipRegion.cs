using System.Numerics;

namespace Halvardo.Platform.Ui;

/// <summary>An element that shows its descendants only inside a region of the screen, so they can be hit only there.</summary>
public interface IClipRegion
{
    /// <summary>Whether the descendants show at the point, in pixels from the bottom-left.</summary>
    bool Contains(Vector2 screenPoint);
}
