using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>A three-seat sofa in teal cloth on oak legs.</summary>
public static class Sofa
{
    public static SampleModel Build() => Upholstery.Build("Sofa", 3, 550, Finishes.TealFabric, Finishes.Oak);
}
