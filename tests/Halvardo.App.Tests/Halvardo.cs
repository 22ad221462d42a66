/*
 * Run gives the command line two string writers in place of the console and returns their texts
 * with the exit code.
 */
using System.Text.Json;
using Halvardo.App.Commands;

namespace Halvardo.App.Tests;

/// <summary>Runs the program's command line in this process and keeps what it wrote.</summary>
public static class Halvardo
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        /// <summary>
        /// Parses the output anew on each access and throws if it is not JSON.
        /// </summary>
        public JsonElement Json => JsonDocument.Parse(Output).RootElement;

        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public static Result Run(params string[] args)
    {
        // A fixed line break lets tests compare exact text on any system.
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var exit = ProgramCommands.CommandLine().Run(args, output, error);
        return new Result(exit, output.ToString(), error.ToString());
    }
}
