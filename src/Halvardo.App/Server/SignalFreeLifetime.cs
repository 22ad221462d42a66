using Microsoft.Extensions.Hosting;

namespace Halvardo.App.Server;

/// <summary>
/// Leaves Ctrl+C and SIGTERM to the program. The web host's own lifetime would take them: it stops the
/// server's host and keeps the process running, so the viewer would outlive a Ctrl+C and ignore a SIGTERM.
/// </summary>
internal sealed class SignalFreeLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
