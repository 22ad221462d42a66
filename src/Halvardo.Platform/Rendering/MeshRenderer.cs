using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Rendering;

/// <summary>Draws one mesh on its node; sub-mesh n uses material n.</summary>
public sealed class MeshRenderer : Component, IGraphicsResourceHolder
{
    public Mesh? Mesh { get; set; }

    public Material[] Materials { get; set; } = [];

    /// <summary>The mesh's bounds in world space, or none without a mesh.</summary>
    public Bounds? WorldBounds => Mesh is { } mesh ? mesh.Bounds.Transform(Node.LocalToWorld) : null;

    public void AddResourcesTo(ICollection<object> resources)
    {
        if (Mesh != null) resources.Add(Mesh);
        foreach (var material in Materials)
        {
            if (material is null) continue;
            foreach (var texture in material.Textures) resources.Add(texture);
        }
    }
}
