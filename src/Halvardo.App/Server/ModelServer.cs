using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Halvardo.App.Server;

/// <summary>
/// A web server on 127.0.0.1 serving one folder as static files: with ETag and Last-Modified, so that a repeated
/// request is answered 304 when the file has not changed, without directory listings, nothing outside the folder
/// and nothing under a dot-name, and only to requests addressed to a loopback host. It logs only errors, to the
/// platform log, and notes the most recent requests it sees.
/// </summary>
public sealed class ModelServer : IAsyncDisposable
{
    /// <summary>How many of the latest requests <see cref="Requests"/> keeps at most.</summary>
    public const int RequestsKept = 1000;

    /// <summary>How many bytes the kept requests take at most; long paths leave room for fewer.</summary>
    public const long RequestLogBytes = 1L << 20;

    private readonly WebApplication app;
    private readonly ConfinedFileProvider files;
    private readonly RequestLog log;

    private ModelServer(WebApplication app, ConfinedFileProvider files, RequestLog log)
    {
        this.app = app;
        this.files = files;
        this.log = log;
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        BaseAddress = address.TrimEnd('/') + "/";
    }

    /// <summary>The address of the folder, as "http://127.0.0.1:PORT/".</summary>
    public string BaseAddress { get; }

    /// <summary>The latest requests, in the order they arrived: at most <see cref="RequestsKept"/>, within <see cref="RequestLogBytes"/>.</summary>
    public IReadOnlyList<ServedRequest> Requests => log.Snapshot();

    /// <param name="folder">The folder to serve.</param>
    /// <param name="port">The port to listen on; 0 for a free one the system picks.</param>
    /// <exception cref="DirectoryNotFoundException">There is no such folder.</exception>
    /// <exception cref="IOException">The server cannot listen on the port, for example because it is in use.</exception>
    public static async Task<ModelServer> StartAsync(string folder, int port = 0)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"There is no folder {root}");

        // The empty builder reads no settings files and no environment variables, so nothing outside the
        // program changes where the server listens or what it serves.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        builder.Services.AddSingleton<IHostLifetime, SignalFreeLifetime>();
        builder.Logging.SetMinimumLevel(LogLevel.Error).AddProvider(new PlatformLogProvider());
        var app = builder.Build();
        var files = new ConfinedFileProvider(root);
        var log = new RequestLog(RequestsKept, RequestLogBytes);
        app.Use(log.Record);
        app.Use(LoopbackHostCheck.Check);
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ContentTypeProvider = ModelContentTypes.Create(),
            // An MTL file may name its textures with any extension.
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        try
        {
            await app.StartAsync();
        }
        catch
        {
            await app.DisposeAsync();
            files.Dispose();
            throw;
        }
        return new ModelServer(app, files, log);
    }

    /// <summary>Stops listening; requests under way are answered first.</summary>
    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await app.DisposeAsync();
        files.Dispose();
    }
}
