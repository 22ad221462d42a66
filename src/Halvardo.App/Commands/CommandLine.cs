namespace Halvardo.App.Commands;

/// <summary>
/// Picks the command named by the first argument and hands it the rest; with no command named (no arguments,
/// or options only) the first command runs, the program a user starts.
/// </summary>
public sealed class CommandLine(IReadOnlyList<ICommand> commands)
{
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count > 0 && args[0] is "--help" or "-h" or "help")
        {
            WriteHelp(output);
            return 0;
        }
        if (args.Count == 0 || args[0].StartsWith('-')) return commands[0].Run(args, output, error);
        var command = commands.FirstOrDefault(c => c.Name == args[0]);
        if (command is null)
        {
            error.WriteLine($"halvardo: unknown command '{args[0]}'. Try 'halvardo --help'.");
            return 2;
        }
        var rest = args.Skip(1).ToArray();
        if (rest.Any(a => a is "--help" or "-h"))
        {
            output.WriteLine(command.Usage);
            return 0;
        }
        return command.Run(rest, output, error);
    }

    private void WriteHelp(TextWriter writer)
    {
        writer.WriteLine("usage: halvardo [COMMAND] [ARGS]");
        writer.WriteLine();
        writer.WriteLine("commands:");
        var width = commands.Max(c => c.Name.Length);
        foreach (var c in commands)
            writer.WriteLine($"  {c.Name.PadRight(width)}  {c.Summary}");
        writer.WriteLine();
        writer.WriteLine($"With no command, '{commands[0].Name}' runs. 'halvardo COMMAND --help' shows a command's options.");
    }
}
