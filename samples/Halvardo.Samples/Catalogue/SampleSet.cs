using Halvardo.Samples.Models;

namespace Halvardo.Samples.Catalogue;

/// <summary>Everything the embedded model server serves on a fresh clone.</summary>
public static class SampleSet
{
    public static CatalogueFile Main { get; } = new(
        Folder: "",
        FirstListFolder: "models",
        SecondListFolder: "specials",
        Comments:
        [
            "Halvardo sample catalogue, served by the embedded model server.",
            "Names above the section mark are models (folder models/), names below it specials (folder specials/).",
            "An entry \"Name,word\" shows only while the word is typed into the access-word field.",
        ],
        FirstList: [new(Chair.Build())],
        SectionMark: "#Specials",
        SecondList: []);

    public static IEnumerable<ModelPlacement> Placements() => Main.Placements();

    /// <summary>Every file, each path once; a texture that two models in one folder share is written once.</summary>
    public static IReadOnlyList<GeneratedFile> Files()
    {
        var files = new Dictionary<string, GeneratedFile>(StringComparer.Ordinal);
        foreach (var file in Main.Files())
        {
            if (files.TryGetValue(file.Path, out var earlier) && !earlier.Content.AsSpan().SequenceEqual(file.Content))
                throw new InvalidOperationException($"Two different files would be written to {file.Path}.");
            files[file.Path] = file;
        }
        return [.. files.Values.OrderBy(f => f.Path, StringComparer.Ordinal)];
    }
}
