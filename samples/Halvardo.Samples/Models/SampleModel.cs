using Halvardo.Samples.Materials;
using Halvardo.Samples.Output;

namespace Halvardo.Samples.Models;

/// <summary>
/// A model as it is written: its parts, how its OBJ text is styled, and whether an MTL library lies beside it.
/// Positions are right-handed with y up and the front towards +z.
/// </summary>
public sealed class SampleModel(string name)
{
    private readonly List<ModelPart> parts = [];

    public string Name { get; } = name;

    public IReadOnlyList<ModelPart> Parts => parts;

    public ObjStyle Style { get; init; } = new();

    /// <summary>False for a model shipped without its MTL file: its material names stay in the OBJ text only.</summary>
    public bool HasMaterialLibrary { get; init; } = true;

    public IEnumerable<SampleMaterial> Materials => parts.SelectMany(p => p.Surfaces).Select(s => s.Material).Distinct();

    public ModelPart Part(string partName)
    {
        var part = new ModelPart(partName);
        parts.Add(part);
        return part;
    }
}
