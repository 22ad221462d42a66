using Halvardo.App.Commands;
using Halvardo.App.Inspect;

return new CommandLine([new InspectCommand()]).Run(args, Console.Out, Console.Error);
