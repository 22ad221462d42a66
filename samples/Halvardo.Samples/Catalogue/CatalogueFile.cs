using System.Text;

namespace Halvardo.Samples.Catalogue;

/// <summary>
/// One "HalvardoModels.txt" and the models it lists: comments, the first list's names, the section mark, the
/// second list's names, with bare line feeds. Each model lies in its list's folder under a folder of its name.
/// </summary>
public sealed record CatalogueFile(
    string Folder, string FirstListFolder, string SecondListFolder, IReadOnlyList<string> Comments,
    IReadOnlyList<CatalogueEntry> FirstList, string SectionMark, IReadOnlyList<CatalogueEntry> SecondList)
{
    public const string FileName = "HalvardoModels.txt";

    public string Path => Join(Folder, FileName);

    public string Text()
    {
        var text = new StringBuilder();
        foreach (var comment in Comments) text.Append("// ").Append(comment).Append('\n');
        foreach (var entry in FirstList) text.Append(entry.Line).Append('\n');
        // The viewer drops blank lines; one stays here because hand-written catalogues have them.
        text.Append('\n');
        text.Append(SectionMark).Append('\n');
        foreach (var entry in SecondList) text.Append(entry.Line).Append('\n');
        return text.ToString();
    }

    public IEnumerable<ModelPlacement> Placements() =>
        FirstList.Select(e => Place(FirstListFolder, e)).Concat(SecondList.Select(e => Place(SecondListFolder, e)));

    public IEnumerable<GeneratedFile> Files() =>
        Placements().SelectMany(p => p.Files()).Prepend(new GeneratedFile(Path, Encoding.UTF8.GetBytes(Text())));

    private ModelPlacement Place(string listFolder, CatalogueEntry entry) =>
        new(Join(Join(Folder, listFolder), entry.Name), entry.Name, entry.Model);

    private static string Join(string folder, string name) => folder.Length == 0 ? name : $"{folder}/{name}";
}
