using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Halvardo.App.Tests.Reliability;

/// <summary>
/// A Kestrel server on 127.0.0.1 that misbehaves on purpose: "/status/N" answers with that status,
/// "/reset/..." drops the connection halfway through the body, "/drip/..." sends a byte now and then,
/// "/short/..." announces more bytes than it sends, "/huge/..." sends more than the size limit, "/endless/..." sends a body of no announced length that never ends.
/// "/hops/N/..." redirects N times on the server before the good model; "/away/...", "/otherport/..." and
/// "/tofile/..." redirect to the good model under another host name, to another port and to a local file
/// ("/tohostfile/..." to one named in a form no address parser takes);
/// "/tohttps/..." to https on the same host, on the next port, where nothing answers.
/// "/good/..." is a small good model, "/slow/..." the same after 0.8 s, and "/mtl-status/N/..." the same with its MTL
/// answered with that status. "/late/..." is the good model, its OBJ with an ETag, without an MTL the first time each file is asked for,
/// and after that fails each request with 500 half a second late.
/// </summary>
internal sealed class FaultyServer : IAsyncDisposable
{
    public const string GoodObj = "o Good\nv 0 0 0\nv 0 1 0\nv 1 0 0\nf 1 2 3\n";

    private readonly WebApplication app;

    private FaultyServer(WebApplication app, string baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    public string BaseAddress { get; }

    public static async Task<FaultyServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var body = new string('v', 4000);
        static IResult Good(string rest) => rest.EndsWith(".obj") ? Results.Text(GoodObj) : Results.Text("newmtl a\nKd 1 1 1\n");
        app.MapGet("/good/{*rest}", Good);
        app.MapGet("/slow/{*rest}", async (string rest) =>
        {
            await Task.Delay(800);
            return Good(rest);
        });
        app.MapGet("/mtl-status/{code:int}/{*rest}", (int code, string rest) => rest.EndsWith(".mtl") ? Results.StatusCode(code) : Good(rest));
        var asked = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        app.MapGet("/late/{*rest}", async (HttpContext context, string rest) =>
        {
            if (asked.AddOrUpdate(rest, 1, (_, n) => n + 1) == 1)
            {
                if (!rest.EndsWith(".obj")) return Results.NotFound();
                // With a validator, so the loader asks for the OBJ a second time.
                context.Response.Headers.ETag = "\"late\"";
                return Results.Text(GoodObj);
            }
            await Task.Delay(500);
            return Results.StatusCode(500);
        });
        app.MapGet("/status/{code:int}/{*rest}", (int code) => Results.StatusCode(code));
        app.MapGet("/reset/{*rest}", async (HttpContext context) =>
        {
            context.Response.ContentLength = body.Length;
            await context.Response.WriteAsync(body[..(body.Length / 2)]);
            await context.Response.Body.FlushAsync();
            context.Abort();
        });
        app.MapGet("/drip/{*rest}", async (HttpContext context) =>
        {
            context.Response.ContentLength = 100;
            for (var i = 0; i < 100 && !context.RequestAborted.IsCancellationRequested; i++)
            {
                await context.Response.WriteAsync("v");
                await context.Response.Body.FlushAsync();
                await Task.Delay(200, context.RequestAborted).ContinueWith(_ => { });
            }
        });
        app.MapGet("/short/{*rest}", async (HttpContext context) =>
        {
            context.Response.ContentLength = 1000;
            await context.Response.WriteAsync(body[..100]);
            await context.Response.Body.FlushAsync();
            context.Abort();
        });
        app.MapGet("/huge/{*rest}", () => Results.Text(new string('v', 64 * 1024)));
        app.MapGet("/endless/{*rest}", async (HttpContext context) =>
        {
            var chunk = new byte[4096];
            while (!context.RequestAborted.IsCancellationRequested)
            {
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted).AsTask().ContinueWith(_ => { });
                await context.Response.Body.FlushAsync(context.RequestAborted).ContinueWith(_ => { });
            }
        });
        app.MapGet("/hops/{count:int}/{*rest}", (int count, string rest) => Results.Redirect(count > 1 ? $"/hops/{count - 1}/{rest}" : $"/good/{rest}"));
        app.MapGet("/away/{*rest}", (HttpContext context, string rest) => Results.Redirect($"http://localhost:{context.Connection.LocalPort}/good/{rest}"));
        app.MapGet("/otherport/{*rest}", (HttpContext context, string rest) => Results.Redirect($"http://127.0.0.1:{context.Connection.LocalPort + 1}/good/{rest}"));
        app.MapGet("/tohttps/{*rest}", (HttpContext context, string rest) => Results.Redirect($"https://127.0.0.1:{context.Connection.LocalPort + 1}/good/{rest}"));
        app.MapGet("/tofile/{*rest}", () => Results.Redirect("file:///etc/passwd"));
        app.MapGet("/tohostfile/{*rest}", () => Results.Redirect("file:etc/passwd"));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new FaultyServer(app, address.TrimEnd('/') + "/");
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}
