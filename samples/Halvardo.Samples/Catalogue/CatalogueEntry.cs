using Halvardo.Samples.Models;

namespace Halvardo.Samples.Catalogue;

/// <summary>A model listed in a catalogue file, shown always or only while its access word is typed.</summary>
public sealed record CatalogueEntry(SampleModel Model, string? AccessWord = null)
{
    public string Name => Model.Name;

    public string Line => AccessWord is null ? Name : $"{Name},{AccessWord}";
}
