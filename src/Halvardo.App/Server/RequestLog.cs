using Microsoft.AspNetCore.Http;

namespace Halvardo.App.Server;

/// <summary>Notes every request as it arrives and the status of its answer as that starts. Safe from any thread.</summary>
internal sealed class RequestLog
{
    private readonly Lock gate = new();
    private readonly List<Entry> entries = [];

    public IReadOnlyList<ServedRequest> Snapshot()
    {
        lock (gate) return [.. entries.Select(e => new ServedRequest(e.Path, e.Status))];
    }

    /// <summary>The middleware. The status is noted before the answer's first byte leaves, so a client never sees an answer the log lacks.</summary>
    public Task Record(HttpContext context, RequestDelegate next)
    {
        var entry = new Entry(context.Request.Path.Value ?? "/");
        lock (gate) entries.Add(entry);
        context.Response.OnStarting(() =>
        {
            lock (gate) entry.Status = context.Response.StatusCode;
            return Task.CompletedTask;
        });
        return next(context);
    }

    private sealed class Entry(string path)
    {
        public string Path { get; } = path;

        public int? Status { get; set; }
    }
}
