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
        var target = models;
        var word = typedWord.ToLowerInvariant();
        foreach (var entry in entries)
        {
            if (entry.StartsWith("//", StringComparison.Ordinal)) continue;
            if (entry.StartsWith('#'))
            {
                target = specials;
                continue;
            }
            if (entry.Contains(','))
            {
                var fields = entry.Split(',');
                if (word.Length > 0 && string.Equals(word, fields[1], StringComparison.Ordinal)) target.Add(fields[0]);
                continue;
            }
            target.Add(entry);
        }
        return ([.. models], [.. specials]);
    }

    /// <summary>The two lists of the customers layout, which has no access words: an entry with a comma is a name like any other.</summary>
    public static (string[] Modellen, string[] Klanten) ReadWithoutAccessWords(string[] entries)
    {
        var modellen = new List<string>();
        var klanten = new List<string>();
        var target = modellen;
        foreach (var entry in entries)
        {
            if (entry.StartsWith("//", StringComparison.Ordinal)) continue;
            if (entry.StartsWith('#'))
            {
                target = klanten;
                continue;
            }
            target.Add(entry);
        }
        return ([.. modellen], [.. klanten]);
    }
}
