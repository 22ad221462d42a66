using Halvardo.App.Commands;

namespace Halvardo.App.Check;

/// <summary>The check command's arguments, parsed.</summary>
public sealed record CheckOptions
{
    /// <summary>The catalogue folder; none when a server is checked.</summary>
    public string? Folder { get; init; }

    /// <summary>The served catalogue's base address; none when a folder is checked.</summary>
    public string? Server { get; init; }

    public bool Json { get; init; }

    public string? SheetPath { get; init; }

    /// <exception cref="UsageException">An unknown option, a missing value, no catalogue or two, or an address the app cannot use.</exception>
    public static CheckOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CheckOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => ++i < args.Count ? args[i] : throw new UsageException($"{arg} needs a value.");
            options = arg switch
            {
                "--server" => options with { Server = ServerBase(Value()) },
                "--json" => options with { Json = true },
                "--sheet" => options with { SheetPath = Value() },
                _ when arg.StartsWith('-') => throw new UsageException($"unknown option {arg}."),
                _ when options.Folder is null => options with { Folder = arg },
                _ => throw new UsageException($"only one folder may be given; '{arg}' is a second."),
            };
        }
        return (options.Folder, options.Server) switch
        {
            (null, null) => throw new UsageException("give a catalogue folder, or --server URL for a served catalogue."),
            (not null, not null) => throw new UsageException("give a folder or --server URL, not both."),
            _ => options,
        };
    }

    private static string ServerBase(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
            throw new UsageException($"--server takes an http, https or file address; got '{text}'.");
        return text.EndsWith('/') ? text : text + "/";
    }
}
