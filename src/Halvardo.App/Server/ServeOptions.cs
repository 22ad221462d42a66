using System.Globalization;
using Halvardo.App.Commands;

namespace Halvardo.App.Server;

/// <summary>The serve command's arguments, parsed.</summary>
/// <param name="Port">The port to listen on; 0 for a free one.</param>
public sealed record ServeOptions(string Folder, int Port)
{
    /// <exception cref="UsageException">No folder or two, an unknown option, or a port that is not one.</exception>
    public static ServeOptions Parse(IReadOnlyList<string> args)
    {
        string? folder = null;
        var port = 0;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--port":
                    port = ParsePort(++i < args.Count ? args[i] : throw new UsageException("--port needs a value."));
                    break;
                case var option when option.StartsWith('-'):
                    throw new UsageException($"unknown option {option}.");
                case var path when folder is null:
                    folder = path;
                    break;
                default:
                    throw new UsageException($"only one folder may be given; '{arg}' is a second.");
            }
        }
        return folder is null ? throw new UsageException("no folder given.") : new ServeOptions(folder, port);
    }

    private static int ParsePort(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 1 and <= 65535
            ? port
            : throw new UsageException($"--port takes a port number from 1 to 65535; got '{text}'.");
}
