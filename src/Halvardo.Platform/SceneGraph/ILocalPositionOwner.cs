using System.Numerics;

namespace Halvardo.Platform.SceneGraph;

/// <summary>
/// A component that owns its node's local position and works it out from its own settings, as a UI
/// rectangle does from its anchors and its parent's rectangle. When it is attached it takes over the
/// position the node had.
/// </summary>
internal interface ILocalPositionOwner
{
    Vector3 LocalPosition { get; set; }
}
