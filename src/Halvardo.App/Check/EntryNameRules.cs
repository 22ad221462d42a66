namespace Halvardo.App.Check;

/// <summary>
/// What a catalogue name must be for the address scheme to carry it: the name is both a folder and a file's base
/// name, joined into the address unchanged, so characters that mean something in an address or a path change
/// what is asked for.
/// </summary>
public static class EntryNameRules
{
    public static IEnumerable<Finding> Check(string name)
    {
        if (name.Any(char.IsControl))
            yield return Finding.Error($"the name holds a control character ({Escaped(name)}); no address carries it as written");
        if (name.IndexOfAny(['/', '\\']) >= 0)
            yield return Finding.Error("the name holds '/' or '\\', so its address leads into other folders: a name is one folder's name");
        if (name is "." or "..")
            yield return Finding.Error($"the name '{name}' is a path step, not a folder of its own");
        if (name.IndexOfAny(['?', '#']) is var cut and >= 0)
            yield return Finding.Error($"an address ends at '{name[cut]}': the server is asked for '{name[..cut]}…' without the rest of the name");
        if (name.Contains('%'))
            yield return Finding.Error("'%' starts an escape in an address ('%20' is a space), so the server may be asked for another name");
        if (name.Length > 0 && (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1])))
            yield return Finding.Warning("the name starts or ends with a space, which the menu does not show and the folder's name must repeat exactly");
    }

    private static string Escaped(string name) =>
        string.Concat(name.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
}
