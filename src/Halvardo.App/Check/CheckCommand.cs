/*
 * Runs the catalogue check from the command line and turns its outcome into an exit code. Run
 * parses the options, picks a folder or server source, lets the check fill a report, writes that
 * as JSON or text, and last draws the contact sheet if one was asked for. The code is 2 for bad
 * arguments, 1 for a missing folder, a sheet that was not drawn or a report with errors, and 0
 * otherwise.
 */
using Halvardo.App.Commands;
using Halvardo.Platform.Desktop.Window;

namespace Halvardo.App.Check;

/// <summary>Checks a catalogue as the app will read it, for the people who publish one.</summary>
public sealed class CheckCommand : ICommand
{
    public string Name => "check";

    public string Summary => "check a catalogue folder or served catalogue as the app will read it";

    public string Usage => """
        usage: halvardo check DIR [--json] [--sheet OUT.png]
               halvardo check --server URL [--json] [--sheet OUT.png]

        Reads the catalogue (HalvardoModels.txt, and Test/Halvardo/HalvardoModels.txt of the
        customers layout when there is one) as the app does, and for every entry asks for its
        files as the app would: names exactly as written (a web server tells Wood.JPG from
        wood.jpg), the MTL's textures, their decoding and size, the import with the catalogue's
        fixed values, and the placed model's size. Prints one block per entry with its errors
        (the app will fail or show an error) and warnings (it will load but look wrong), and a
        summary line. Exits 1 when there is an error.

          --server URL     check the catalogue served at URL (http, https or file) instead of a folder
          --json           print one JSON document instead of text
          --sheet OUT.png  also draw a contact sheet: one tile per entry, the model as the app
                           places it, its caption, triangles and a red (error) or yellow
                           (warning) mark
        """;

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        CheckOptions options;
        try
        {
            options = CheckOptions.Parse(args);
        }
        catch (UsageException e)
        {
            error.WriteLine($"check: {e.Message}");
            return 2;
        }
        // Tested before the check starts, so a mistyped path gives one clear message and no
        // report. A path that names a file gets its own hint.
        if (options.Folder is { } folder && !Directory.Exists(folder))
        {
            error.WriteLine(File.Exists(folder)
                ? $"check: {folder} is a file; give the catalogue's folder, the one holding HalvardoModels.txt."
                : $"check: there is no folder {folder}.");
            return 1;
        }

        // Without a folder the server address must be set; the code relies on the parsed options
        // for that.
        var source = options.Folder is { } dir ? CheckSource.ForFolder(dir) : CheckSource.ForServer(options.Server!);
        // Progress goes to the error writer, which keeps the output writer free for the report, so
        // JSON there stays one parseable document. The index counts from zero: the first of three
        // entries prints as 1/3.
        var report = CatalogueCheck.Run(source, (i, count, entry) => error.WriteLine($"check: {i + 1}/{count} {entry.List}/{entry.Name}"));
        if (options.Json) CheckJsonWriter.Write(output, report);
        else CheckTextWriter.Write(output, report);
        // The report is already written at this point, so a failed sheet changes the exit code but
        // loses no results.
        if (options.SheetPath is { } sheet && !WriteSheet(report, sheet, error)) return 1;
        // Warnings alone still give 0.
        return report.Errors > 0 ? 1 : 0;
    }

    private static bool WriteSheet(CheckReport report, string path, TextWriter error)
    {
        try
        {
            ContactSheet.Write(report, path);
            error.WriteLine($"check: contact sheet written to {Path.GetFullPath(path)}");
            // Drawing and file failures become a message and a false result; other exceptions pass
            // through to the caller.
            return true;
        }
        catch (Exception e) when (e is SdlException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"check: the contact sheet was not drawn: {e.Message}");
            return false;
        }
    }
}
