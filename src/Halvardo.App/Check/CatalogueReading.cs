/*
 * Downloads up to two catalogue files one after the other and turns each listed item into an entry
 * of the report, which the caller walks afterwards. ReadAll sets the order: Read fetches a file
 * and hands its text back through a callback, then List splits that text into entries. The
 * callback is needed because an iterator method cannot return a value to the task that waits for
 * it. Findings about a whole file go to the report, findings about one item go to its entry.
 */
using System.Collections;
using Halvardo.App.Catalogue;
using Halvardo.Platform.Net;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Check;

/// <summary>Reads the catalogue files as the app's two layouts do and lists their entries with the findings about them.</summary>
internal sealed class CatalogueReading(Component host, CheckSource source, CheckReport report)
{
    public IEnumerator ReadAll()
    {
        string? main = null;
        yield return host.StartTask(Read(source.BaseAddress, required: true, text => main = text));
        // Without the main catalogue the reading ends here and the customers catalogue is not
        // asked for; Read has already recorded the error.
        if (main != null) List(source.BaseAddress, main, accessWords: true, "models", "specials");
        else yield break;
        var customersBase = source.BaseAddress + CatalogueCheck.CustomersBase;
        string? customers = null;
        yield return host.StartTask(Read(customersBase, required: false, text => customers = text));
        if (customers != null) List(customersBase, customers, accessWords: false, "Modellen", "Klanten");
    }

    /// <summary>Waits for the catalogue at the base; the customers layout's may be missing, which is no finding.</summary>
    private IEnumerator Read(string baseAddress, bool required, Action<string> result)
    {
        var address = baseAddress + CatalogueFile.FileName;
        var relative = source.Relative(address);
        var download = new TextDownload(address);
        yield return download;
        // The name is compared for a folder source alone. A problem found here outranks the
        // download: text that did arrive is dropped and the catalogue is reported as not found.
        var problem = source.Folder is { } folder ? ExactNames.Problem(folder, relative) : null;
        if (problem is null && download.Text is { } text)
        {
            report.Catalogues.Add(address);
            result(text);
            yield break;
        }
        // Not-found is the one failure excused, and it leaves no trace in the report. An optional
        // catalogue that fails in another way is listed and gets an error, as a required one does.
        if (!required && download.NotFound) yield break;
        report.Catalogues.Add(address);
        var why = problem is null ? download.Error : $"not found with exactly that name: {problem}";
        report.Findings.Add(required
            ? Finding.Error($"the catalogue {relative}: {why}; the app shows its error panel and no menus")
            : Finding.Error($"the customers catalogue {relative}: {why}; that layout shows its error panel and no menus"));
    }

    private void List(string baseAddress, string text, bool accessWords, string plainFolder, string specialFolder)
    {
        var relative = source.Relative(baseAddress + CatalogueFile.FileName);
        var items = CatalogueFile.Items(CatalogueFile.Entries(text), accessWords).ToList();
        if (items.Count == 0) report.Findings.Add(Finding.Warning($"the catalogue {relative} names no model"));
        // The list is part of the key, so "Chair" once among the plain and once among the special
        // items is no duplicate, while a second plain "Chair" is. The set lasts for one catalogue,
        // and a repeated item still becomes an entry.
        var seen = new HashSet<(bool, string)>();
        foreach (var item in items)
        {
            var folder = item.Special ? specialFolder : plainFolder;
            var entry = new EntryReport
            {
                List = folder,
                Name = item.Name,
                Word = item.Word,
                Addresses = ModelAddresses.OfEntry(baseAddress, folder, item.Name),
            };
            if (item.Word is { } word) entry.Findings.AddRange(WordFindings(item.Name, word));
            if (!accessWords && item.Name.Contains(','))
                entry.Findings.Add(Finding.Warning("the customers layout has no access words: the comma and what follows are part of the model's name"));
            if (!seen.Add((item.Special, item.Name)))
                entry.Findings.Add(Finding.Warning($"the name is listed twice in the {folder} list, so the menu shows two buttons for it"));
            report.Entries.Add(entry);
        }
    }

    /// <summary>
    /// Yields one finding at most, since the empty word is tested first. "Oak" differs from its
    /// lower-case form "oak" and is reported; "oak" passes.
    /// </summary>
    private static IEnumerable<Finding> WordFindings(string name, string word)
    {
        if (word.Length == 0)
            yield return Finding.Warning($"the entry '{name},' has an empty access word, so it is never shown");
        else if (!string.Equals(word, word.ToLowerInvariant(), StringComparison.Ordinal))
            yield return Finding.Warning($"the access word '{word}' has capitals, but typed words are compared in lower case, so the entry is never shown");
    }
}
