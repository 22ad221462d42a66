namespace Halvardo.Platform.Scene;

/// <summary>A behaviour or a piece of data attached to one scene node.</summary>
public abstract class Component
{
    private SceneNode? node;

    /// <summary>The node this component is attached to.</summary>
    public SceneNode Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene node.");

    public bool Enabled { get; set; } = true;

    internal void Attach(SceneNode owner)
    {
        if (node != null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{node.Name}'.");
        node = owner;
    }
}
