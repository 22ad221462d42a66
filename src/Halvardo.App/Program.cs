/*
 * Runs the arguments through the command line, whose result becomes the exit code.
 */
using Halvardo.App.Commands;

return ProgramCommands.CommandLine().Run(args, Console.Out, Console.Error);
