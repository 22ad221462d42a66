using Halvardo.App.Commands;
using Halvardo.App.Inspect;
using Halvardo.App.Server;
using Halvardo.App.View;

return new CommandLine([new InspectCommand(), new ViewCommand(), new ServeCommand()]).Run(args, Console.Out, Console.Error);
