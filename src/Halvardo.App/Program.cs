using Halvardo.App.Commands;
using Halvardo.App.Inspect;
using Halvardo.App.View;

return new CommandLine([new InspectCommand(), new ViewCommand()]).Run(args, Console.Out, Console.Error);
