using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Halvardo.Platform.Tests.Net;

/// <summary>
/// A Kestrel server on 127.0.0.1 serving a temporary folder, plus "/status/{code}" for error statuses
/// "/stall" which announces 1000 bytes, sends 100 and then waits for the client to give up, and "/endless",
/// a body of no announced length that goes on until the client leaves, and "/bare", a text answered without an ETag
/// or a Last-Modified date.
/// </summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    private readonly ConcurrentQueue<(string Path, int Status)> answers = new();
    private WebApplication? app;

    public string Folder { get; } = Directory.CreateTempSubdirectory("halvardo-served-").FullName;

    public string BaseAddress { get; private set; } = "";

    /// <summary>The status of every answer to a request for the path, in order.</summary>
    public int[] StatusesOf(string path) => [.. answers.Where(a => a.Path == path).Select(a => a.Status)];

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        app = builder.Build();
        app.Use((context, next) =>
        {
            // Recorded as the answer starts, so before the client can have seen it.
            context.Response.OnStarting(() =>
            {
                answers.Enqueue((context.Request.Path.Value ?? "", context.Response.StatusCode));
                return Task.CompletedTask;
            });
            return next(context);
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(Folder),
            ServeUnknownFileTypes = true,
        });
        app.MapGet("/status/{code:int}", (int code) => Results.StatusCode(code));
        app.MapGet("/bare", () => "o Bare\n");
        app.MapGet("/stall", async (HttpContext context) =>
        {
            context.Response.ContentLength = 1000;
            await context.Response.Body.WriteAsync(new byte[100]);
            await context.Response.Body.FlushAsync();
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        });
        app.MapGet("/endless", async (HttpContext context) =>
        {
            var chunk = new byte[4096];
            while (!context.RequestAborted.IsCancellationRequested)
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted).AsTask().ContinueWith(_ => { });
        });
        await app.StartAsync();
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!;
        BaseAddress = addresses.Addresses.Single().TrimEnd('/') + "/";
    }

    public async Task DisposeAsync()
    {
        if (app != null) await app.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}
