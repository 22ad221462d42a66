namespace Halvardo.Samples.Output;

/// <summary>How a model's OBJ text is written; the choices mirror what different exporters produce.</summary>
public sealed record ObjStyle
{
    public PartNaming Naming { get; init; } = PartNaming.ObjectWithGroups;

    public bool Normals { get; init; } = true;

    public bool TextureCoordinates { get; init; } = true;

    /// <summary>Face corners count back from the last element written ("-1" is the last) instead of from the first.</summary>
    public bool RelativeIndices { get; init; }

    /// <summary>Decimals of positions: one suits millimetres, three suit metres.</summary>
    public int PositionDecimals { get; init; } = 1;
}
