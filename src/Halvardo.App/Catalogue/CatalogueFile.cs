namespace Halvardo.App.Catalogue;

/// <summary>
/// The catalogue file "HalvardoModels.txt": entries at line feeds, "//" comments, a "#" section mark after
/// which names go to the specials list, and "name,word" entries shown only while that word is typed.
/// </summary>
public static class CatalogueFile
{
    public const string FileName = "HalvardoModels.txt";

    /// <summary>The catalogue cut into entries: at every line feed, empty entries dropped.</summary>
    /// <remarks>
    /// One carriage return at an entry's end is dropped too: a catalogue saved with Windows line ends would
    /// otherwise carry it into every caption and address and no access word would ever match.
    /// </remarks>
    public static string[] Entries(string text)
    {
        var entries = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            var entry = line.EndsWith('\r') ? line[..^1] : line;
            if (entry.Length > 0) entries.Add(entry);
        }
        return [.. entries];
    }

    /// <summary>The two lists the entries give with <paramref name="typedWord"/> in the access-word field.</summary>
    public static (string[] Models, string[] Specials) Read(string[] entries, string typedWord)
    {
        var models = new List<string>();
        var specials = new List<string>();
        var word = typedWord.ToLowerInvariant();
        foreach (var item in Items(entries, accessWords: true))
        {
            if (item.Word is null || (word.Length > 0 && string.Equals(word, item.Word, StringComparison.Ordinal)))
                (item.Special ? specials : models).Add(item.Name);
        }
        return ([.. models], [.. specials]);
    }

    /// <summary>The two lists of the customers layout, which has no access words: an entry with a comma is a name like any other.</summary>
    public static (string[] Modellen, string[] Klanten) ReadWithoutAccessWords(string[] entries)
    {
        var modellen = new List<string>();
        var klanten = new List<string>();
        foreach (var item in Items(entries, accessWords: false)) (item.Special ? klanten : modellen).Add(item.Name);
        return ([.. modellen], [.. klanten]);
    }

    /// <summary>
    /// Every entry that names a model, in file order, whether it comes after the section mark, and the access word
    /// it is shown with (none for an entry always shown; with <paramref name="accessWords"/> off, a comma is part of the name).
    /// </summary>
    public static IEnumerable<CatalogueItem> Items(string[] entries, bool accessWords)
    {
        var special = false;
        foreach (var entry in entries)
        {
            if (entry.StartsWith("//", StringComparison.Ordinal)) continue;
            if (entry.StartsWith('#'))
            {
                special = true;
                continue;
            }
            if (accessWords && entry.Contains(','))
            {
                var fields = entry.Split(',');
                yield return new CatalogueItem(fields[0], special, fields[1]);
                continue;
            }
            yield return new CatalogueItem(entry, special, null);
        }
    }
}

/// <summary>A model named by the catalogue: its name, its list, and the access word it needs, if any (compared as written).</summary>
public readonly record struct CatalogueItem(string Name, bool Special, string? Word);
