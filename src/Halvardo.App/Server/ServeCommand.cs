using Halvardo.App.Commands;

namespace Halvardo.App.Server;

/// <summary>Runs the model server alone on a user's catalogue folder until Ctrl+C.</summary>
public sealed class ServeCommand : ICommand
{
    public string Name => "serve";

    public string Summary => "serve a catalogue folder over HTTP on 127.0.0.1";

    public string Usage => """
        usage: halvardo serve DIR [--port N]

        Serves the catalogue folder DIR (HalvardoModels.txt and the model folders) over HTTP
        on 127.0.0.1 until Ctrl+C, and prints its base address, the viewer's --server URL.

          --port N   the port to listen on (default: a free one)
        """;

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ServeOptions options;
        try
        {
            options = ServeOptions.Parse(args);
        }
        catch (UsageException e)
        {
            error.WriteLine($"serve: {e.Message}");
            return 2;
        }
        return ServeAsync(options, output, error).GetAwaiter().GetResult();
    }

    private static async Task<int> ServeAsync(ServeOptions options, TextWriter output, TextWriter error)
    {
        ModelServer server;
        try
        {
            server = await ModelServer.StartAsync(options.Folder, options.Port);
        }
        catch (IOException e)
        {
            error.WriteLine($"serve: {e.Message}");
            return 1;
        }
        await using (server)
        {
            // Caught before the address shows, so a script that stops the server as soon as it sees it stops it cleanly.
            using var ctrlC = new CtrlC();
            output.WriteLine(server.BaseAddress);
            error.WriteLine("serve: press Ctrl+C to stop.");
            await ctrlC.Pressed;
        }
        return 0;
    }
}
