namespace Halvardo.Samples.Output;

/// <summary>The unit a model's positions are written in, which sets how many decimals they keep.</summary>
public enum LengthUnit
{
    Millimetres,
    Centimetres,
    Metres,
}
