/*
 * Collects the surfaces of one part in the order they are added.
 */
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>A named piece of a model: surfaces, each in one material.</summary>
public sealed class ModelPart(string name)
{
    private readonly List<(SampleMaterial Material, Shape Shape)> surfaces = [];

    public string Name { get; } = name;

    public IReadOnlyList<(SampleMaterial Material, Shape Shape)> Surfaces => surfaces;

    /// <summary>
    /// Merges the shapes of one call into a single surface; a second call with the same material
    /// adds another. Returns the part so that calls can be chained.
    /// </summary>
    public ModelPart Add(SampleMaterial material, params IEnumerable<Shape> shapes)
    {
        surfaces.Add((material, Shape.Combine(shapes)));
        return this;
    }
}
