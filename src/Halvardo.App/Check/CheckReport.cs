namespace Halvardo.App.Check;

/// <summary>What the check found about a catalogue: its own findings and one report per entry, in catalogue order.</summary>
public sealed class CheckReport
{
    /// <summary>The base address the app is pointed at; the catalogue file and every model address begin with it.</summary>
    public required string BaseAddress { get; init; }

    /// <summary>The catalogue files read, main catalogue first.</summary>
    public List<string> Catalogues { get; } = [];

    /// <summary>Findings about the catalogue files themselves.</summary>
    public List<Finding> Findings { get; } = [];

    public List<EntryReport> Entries { get; } = [];

    public int Errors => Findings.Count(f => f.Severity == Severity.Error) + Entries.Sum(e => e.Errors);

    public int Warnings => Findings.Count(f => f.Severity == Severity.Warning) + Entries.Sum(e => e.Warnings);

    public string Summary => $"{Entries.Count} {(Entries.Count == 1 ? "entry" : "entries")}, {Errors} {Plural(Errors, "error")}, {Warnings} {Plural(Warnings, "warning")}";

    private static string Plural(int n, string word) => n == 1 ? word : word + "s";
}
