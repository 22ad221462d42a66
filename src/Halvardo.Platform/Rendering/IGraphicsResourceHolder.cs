namespace Halvardo.Platform.Rendering;

/// <summary>
/// A component that keeps meshes or textures on the GPU while it is in the scene. When a node tree is
/// destroyed, the renderer frees what the tree held and no remaining holder still names.
/// </summary>
public interface IGraphicsResourceHolder
{
    /// <summary>Adds the meshes and textures this component draws with.</summary>
    void AddResourcesTo(ICollection<object> resources);
}
