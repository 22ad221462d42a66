using Halvardo.App.Check;
using Halvardo.App.Inspect;
using Halvardo.App.Scripted;
using Halvardo.App.Server;
using Halvardo.App.View;

namespace Halvardo.App.Commands;

/// <summary>The program's commands; the first runs when none is named.</summary>
public static class ProgramCommands
{
    public static CommandLine CommandLine() => new([new RunCommand(), new InspectCommand(), new ViewCommand(), new ServeCommand(), new CheckCommand()]);
}
