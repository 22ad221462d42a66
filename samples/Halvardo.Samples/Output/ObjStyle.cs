namespace Halvardo.Samples.Output;

/// <summary>How a model's OBJ text is written; the choices mirror what different exporters produce.</summary>
public sealed record ObjStyle
{
    public PartNaming Naming { get; init; } = PartNaming.ObjectWithGroups;

    public bool Normals { get; init; } = true;

    /// <summary>Face corners count back from the last element written ("-1" is the last) instead of from the first.</summary>
    public bool RelativeIndices { get; init; }

    public LengthUnit Unit { get; init; } = LengthUnit.Millimetres;
}
