/*
 * Checks the arguments, reads the model's files, imports them under a timer and prints the result
 * as JSON or text. Run drives these steps in order through InspectOptions.Parse, ModelFiles.Read
 * and TimedImport.Run, then WriteJson or WriteText. The report goes to output only once the import
 * has succeeded, while warnings and errors go to error, so output can be piped into a JSON reader.
 */
using System.Globalization;
using Halvardo.App.Catalogue;
using Halvardo.App.Commands;
using Halvardo.App.Demo;

namespace Halvardo.App.Inspect;

/// <summary>Imports one OBJ file as the viewer would and reports what came out.</summary>
public sealed class InspectCommand : ICommand
{
    public string Name => "inspect";

    public string Summary => "import an OBJ file and print its mesh statistics";

    public string Usage => """
        usage: halvardo inspect FILE.obj [options]

        Imports FILE.obj with its MTL and textures and prints the model's statistics.

          --mtl FILE.mtl        material library (default: FILE.mtl beside the OBJ, when present)
          --scale S             scale factor, one number or X,Y,Z (default 1)
          --rotate X,Y,Z        rotation, Euler angles in degrees
          --translate X,Y,Z     offset added after rotating and scaling
          --node-per-group      each group becomes its own node
          --submesh-per-group   each group becomes its own sub-mesh
          --right-handed        the file's coordinates are right-handed
          --json                print one JSON object instead of text
          --runs N              import N times and report the best parse and build times
        """;

    /// <summary>
    /// Returns 2 when the arguments do not parse, 1 when a file cannot be read or a face is
    /// malformed, and 0 after a printed report. Exceptions of other types pass through to the
    /// caller.
    /// </summary>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        InspectOptions options;
        try
        {
            options = InspectOptions.Parse(args);
        }
        catch (UsageException e)
        {
            error.WriteLine($"inspect: {e.Message}");
            return 2;
        }

        // The importer compiles on a worker while the files are read, so the import does not wait for the JIT.
        ImporterWarmUp.Start();
        try
        {
            var files = ModelFiles.Read(options.ObjPath, options.MtlPath, line => error.WriteLine($"inspect: warning: {line}"));
            // The last run takes the OBJ's bytes out of files, so files cannot feed a second
            // import: reading ObjBytes again would throw InvalidOperationException, which no catch
            // here handles.
            var import = TimedImport.Run(files, options);
            if (options.Json) WriteJson(output, import);
            else WriteText(output, import, options);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"inspect: {ModelFiles.OneLine(e.Message)}");
            return 1;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // A face corner with too many index fields ends the import with this error, by design.
            error.WriteLine($"inspect: {options.ObjPath}: malformed face: {ModelFiles.OneLine(e.Message)}");
            return 1;
        }
    }

    private static void WriteJson(TextWriter output, TimedImport import)
    {
        using var buffer = new MemoryStream();
        InspectJsonWriter.Write(buffer, import);
        // GetBuffer hands out the whole backing array without a copy, and that can be longer than
        // the JSON, so the decoding stops at Length.
        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    private static void WriteText(TextWriter output, TimedImport import, InspectOptions options)
    {
        output.WriteLine(ModelStatistics.GetModelInfo(import.Root, ModelStatistics.GetBounds(import.Root)));
        // A given --runs 1 prints the times too, since RunsGiven decides and not the count; the
        // JSON form carries them with or without the option.
        if (options.RunsGiven)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"parse {import.ParseMs:F1} ms, build {import.BuildMs:F1} ms (best of {options.Runs})"));
    }
}
