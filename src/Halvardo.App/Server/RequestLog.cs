using Microsoft.AspNetCore.Http;

namespace Halvardo.App.Server;

/// <summary>
/// Notes the most recent requests as they arrive and the status of each answer as that starts, within a number
/// of entries and of bytes, so that a server running for weeks keeps a log of constant size. Safe from any thread.
/// </summary>
internal sealed class RequestLog(int maxEntries, long maxBytes)
{
    /// <summary>What an entry costs beside its path's characters: the entry, its queue slot, the string's header.</summary>
    private const int EntryOverhead = 96;

    private readonly Lock gate = new();
    private readonly Queue<Entry> entries = new();
    private long bytes;

    public IReadOnlyList<ServedRequest> Snapshot()
    {
        lock (gate) return [.. entries.Select(e => new ServedRequest(e.Path, e.Status))];
    }

    /// <summary>The middleware. The status is noted before the answer's first byte leaves, so a client never sees an answer the log lacks.</summary>
    public Task Record(HttpContext context, RequestDelegate next)
    {
        var entry = new Entry(context.Request.Path.Value ?? "/");
        lock (gate)
        {
            entries.Enqueue(entry);
            bytes += entry.Bytes;
            while (entries.Count > 1 && (entries.Count > maxEntries || bytes > maxBytes))
                bytes -= entries.Dequeue().Bytes;
        }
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

        public long Bytes => EntryOverhead + (2L * Path.Length);

        public int? Status { get; set; }
    }
}
