using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.ScreenLayout;

/// <summary>A button target that switches panels: shows one list of nodes, then hides another.</summary>
public sealed class ActivateDeactivate : Component
{
    public SceneNode[] activate { get; set; } = [];

    public SceneNode[] deactivate { get; set; } = [];

    public void Activate()
    {
        foreach (var node in activate) node.ActiveSelf = true;
        foreach (var node in deactivate) node.ActiveSelf = false;
    }
}
