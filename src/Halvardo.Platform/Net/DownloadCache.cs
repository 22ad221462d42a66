namespace Halvardo.Platform.Net;

/// <summary>
/// The most recently used http(s) responses that carry an ETag or a Last-Modified date, within a number of
/// entries and of bytes. A download through the cache still asks the server every time, conditionally, so an
/// unchanged file comes back as a short 304 answer and its bytes from memory. Safe from any thread.
/// </summary>
public sealed class DownloadCache
{
    private readonly int maxEntries;
    private readonly long maxBytes;
    private readonly Lock gate = new();
    private readonly Dictionary<string, LinkedListNode<Entry>> entries = [];
    private readonly LinkedList<Entry> byRecentUse = new();
    private long bytes;

    public DownloadCache(int maxEntries, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxEntries);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.maxEntries = maxEntries;
        this.maxBytes = maxBytes;
    }

    /// <summary>The cache of the default download settings, large enough for a model's OBJ, MTL and textures.</summary>
    public static DownloadCache Shared { get; } = new(maxEntries: 64, maxBytes: 64L * 1024 * 1024);

    internal CachedResponse? Find(string address)
    {
        lock (gate)
        {
            if (!entries.TryGetValue(address, out var node)) return null;
            byRecentUse.Remove(node);
            byRecentUse.AddFirst(node);
            return node.Value.Response;
        }
    }

    /// <summary>Keeps the response in place of any earlier one for the address, when it has validators and fits.</summary>
    internal void Keep(string address, HttpResponseMessage response, byte[] body)
    {
        var kept = CachedResponse.From(response, body);
        lock (gate)
        {
            if (entries.TryGetValue(address, out var earlier)) Remove(earlier);
            if (kept is null || body.Length > maxBytes) return;
            entries[address] = byRecentUse.AddFirst(new Entry(address, kept));
            bytes += body.Length;
            while (entries.Count > maxEntries || bytes > maxBytes)
                Remove(byRecentUse.Last!);
        }
    }

    private void Remove(LinkedListNode<Entry> node)
    {
        byRecentUse.Remove(node);
        entries.Remove(node.Value.Address);
        bytes -= node.Value.Response.Body.Length;
    }

    private sealed record Entry(string Address, CachedResponse Response);
}
