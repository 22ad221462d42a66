using Microsoft.AspNetCore.Http;

namespace Halvardo.App.Server;

/// <summary>
/// Answers 400 to a request whose Host is not a loopback name or address with the server's port, so that a web
/// page whose own name was made to lead to 127.0.0.1 (DNS rebinding) cannot read the catalogue through a browser.
/// </summary>
internal static class LoopbackHostCheck
{
    private static readonly string[] LoopbackNames = ["127.0.0.1", "localhost", "[::1]"];

    public static Task Check(HttpContext context, RequestDelegate next)
    {
        if (IsLoopback(context.Request.Host, context.Connection.LocalPort)) return next(context);
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        return Task.CompletedTask;
    }

    private static bool IsLoopback(HostString host, int port) =>
        LoopbackNames.Contains(host.Host, StringComparer.OrdinalIgnoreCase) && (host.Port ?? 80) == port;
}
