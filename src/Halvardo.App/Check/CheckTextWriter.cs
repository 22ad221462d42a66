/*
 * Prints a finished CheckReport as plain text to the caller's writer, which it neither flushes nor
 * closes. Write goes from the base address and catalogue findings through the entries in report
 * order to the summary, and changes nothing in the report.
 */
using System.Globalization;

namespace Halvardo.App.Check;

/// <summary>Writes a check's report as text: the catalogue files, one block per entry, and the summary line.</summary>
public static class CheckTextWriter
{
    public static void Write(TextWriter output, CheckReport report)
    {
        output.WriteLine($"base {report.BaseAddress}");
        foreach (var catalogue in report.Catalogues) output.WriteLine($"read {Relative(report, catalogue)}");
        WriteFindings(output, report.Findings, "");
        foreach (var entry in report.Entries)
        {
            output.WriteLine();
            var word = entry.Word is { } w ? $" (shown with the access word '{w}')" : "";
            output.WriteLine($"{entry.List}/{entry.Name}{word}");
            // Empty when the entry's name was refused before any download began.
            if (entry.Requests.Count > 0)
                output.WriteLine($"  asks for {string.Join(", ", entry.Requests.Select(r => Relative(report, r.Address)))}");
            // Null when no model was placed. The invariant culture keeps output equal on every
            // machine: 12345 prints as 12,345, and a 0.0004 m side rounds to 0.
            if (entry.Facts is { } f)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {f.Triangles:N0} triangles, {f.Vertices:N0} vertices, {Count(f.Parts, "part")}, {Count(f.Materials, "material")}, placed {f.Size.X:0.###} × {f.Size.Y:0.###} × {f.Size.Z:0.###} m"));
            if (entry.Textures.Count > 0)
                output.WriteLine($"  textures {string.Join(", ", entry.Textures.Select(t => $"{t.Name} {t.Width}×{t.Height}"))}");
            WriteFindings(output, entry.Findings, "  ");
        }
        output.WriteLine();
        output.WriteLine(report.Summary);
    }

    private static void WriteFindings(TextWriter output, IEnumerable<Finding> findings, string indent)
    {
        // Error is declared after Warning, so descending order puts errors first; the sort is
        // stable, so findings of equal severity keep the order they were added in.
        foreach (var finding in findings.OrderByDescending(f => f.Severity))
            output.WriteLine($"{indent}{(finding.Severity == Severity.Error ? "error" : "warning")}: {finding.Message}");
    }

    private static string Count(int n, string word) => $"{n} {(n == 1 ? word : word + "s")}";

    /// <summary>
    /// An address outside the base is printed whole.
    /// </summary>
    private static string Relative(CheckReport report, string address) =>
        address.StartsWith(report.BaseAddress, StringComparison.Ordinal) ? address[report.BaseAddress.Length..] : address;
}
