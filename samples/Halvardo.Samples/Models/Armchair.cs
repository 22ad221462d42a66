using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>A deep armchair in mustard cloth on walnut legs.</summary>
public static class Armchair
{
    public static SampleModel Build() => Upholstery.Build("Armchair", 1, 560, Finishes.MustardFabric, Finishes.Walnut);
}
