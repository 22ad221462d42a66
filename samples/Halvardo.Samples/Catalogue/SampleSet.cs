using Halvardo.Samples.Models;

namespace Halvardo.Samples.Catalogue;

/// <summary>Everything the embedded model server serves on a fresh clone.</summary>
public static class SampleSet
{
    /// <summary>The main scene's catalogue at the server's root, with the models and specials lists.</summary>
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
        FirstList:
        [
            new(Chair.Build()), new(TableBig.Build()), new(Armchair.Build()), new(Sofa.Build()),
            new(Bookshelf.Build()), new(Stool.Build()), new(Cabinet.Build()), new(CoffeeTable.Build()),
        ],
        SectionMark: "#Specials",
        SecondList: [new(FloorLamp.Build()), new(DeskLamp.Build()), new(Chandelier.Build(), AccessWord: "halvardo")]);

    /// <summary>
    /// The customers scene's catalogue, with the "Modellen" and "Klanten" tabs. It lies in a folder of its own,
    /// the scene's base address, because that layout reads a comma as part of a name and so cannot share the
    /// main catalogue's access-word entry.
    /// </summary>
    public static CatalogueFile Customers { get; } = new(
        Folder: "Test/Halvardo",
        FirstListFolder: "Modellen",
        SecondListFolder: "Klanten",
        Comments:
        [
            "Halvardo sample catalogue of the customers scene.",
            "Names above the section mark are shown under \"Modellen\" (folder Modellen/), names below it under \"Klanten\" (folder Klanten/).",
        ],
        FirstList: [new(Bench.Build()), new(Wardrobe.Build())],
        SectionMark: "#Klanten",
        SecondList: [new(ReceptionDesk.Build()), new(BarStool.Build())]);

    /// <summary>Models that no catalogue lists, at the addresses the demo viewer and the importer examples use.</summary>
    public static IReadOnlyList<ModelPlacement> Addressed { get; } =
    [
        new("Test/Halvardo/Modellen/showmodel_82", "showmodel_82", Daybed.Build()),
        new("Test/house", "Showmodel79", GardenHouse.Build()),
        new("demo", "teapot", Teapot.Build()),
        new("demo", "mushroom", Mushroom.Build()),
        new("demo", "violin_case", ViolinCase.Build()),
        new("demo", "cube", Cube.Build()),
        new("demo", "airboat", Airboat.Build()),
        new("demo", "cessna", Cessna.Build()),
    ];

    public static IEnumerable<ModelPlacement> Placements() => Main.Placements().Concat(Customers.Placements()).Concat(Addressed);

    /// <summary>Every file, each path once; a texture that two models in one folder share is written once.</summary>
    public static IReadOnlyList<GeneratedFile> Files()
    {
        var files = new Dictionary<string, GeneratedFile>(StringComparer.Ordinal);
        foreach (var file in Main.Files().Concat(Customers.Files()).Concat(Addressed.SelectMany(p => p.Files())))
        {
            if (files.TryGetValue(file.Path, out var earlier) && !earlier.Content.AsSpan().SequenceEqual(file.Content))
                throw new InvalidOperationException($"Two different files would be written to {file.Path}.");
            files[file.Path] = file;
        }
        return [.. files.Values.OrderBy(f => f.Path, StringComparer.Ordinal)];
    }
}
