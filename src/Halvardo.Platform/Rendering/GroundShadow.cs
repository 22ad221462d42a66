using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Rendering;

/// <summary>
/// A ground under the mesh renderers of this node's subtree, at the bottom of their bounds, that shows only
/// shade: a soft contact shadow where the model nears the ground and the shadow of the key light. Elsewhere it is
/// clear, so it lays the model's shadow over whatever is behind it (a camera picture, a photo, the background).
/// It follows the renderers wherever they move and shows nothing while the subtree has none.
/// </summary>
public sealed class GroundShadow : Component
{
    /// <summary>Also draws a grid of lines on the ground, in steps fitted to the model's size.</summary>
    public bool ShowsGrid { get; set; }
}
