namespace Halvardo.App.Commands;

/// <summary>One verb of the program's command line.</summary>
public interface ICommand
{
    string Name { get; }

    /// <summary>One line for the program's own help.</summary>
    string Summary { get; }

    /// <summary>The full usage text, printed for "COMMAND --help".</summary>
    string Usage { get; }

    /// <summary>Runs with the arguments after the verb; returns the process exit code.</summary>
    int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error);
}
