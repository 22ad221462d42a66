using System.Net;
using Halvardo.Platform.Files;

namespace Halvardo.Platform.Net;

/// <summary>Reads the bytes behind an http, https or file address within the limits, reporting progress.</summary>
internal static class Fetcher
{
    private const int ChunkSize = 81920;
    private const int MaxPiece = 16 * 1024 * 1024;

    // Redirects are followed by hand, under the redirect rule.
    private static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

    /// <param name="earlier">An earlier answer for the address to ask against, in place of the settings' cache.</param>
    public static async Task<Fetched> FetchAsync(Uri address, DownloadSettings settings, Progress progress, CachedResponse? earlier)
    {
        using var timeout = new CancellationTokenSource(settings.Timeout);
        try
        {
            return address.Scheme switch
            {
                "http" or "https" => await FetchHttpAsync(address, settings, progress, earlier, timeout.Token),
                "file" => new Fetched(await FetchFileAsync(address, settings, progress, timeout.Token), null),
                _ => throw new DownloadFailedException($"Unsupported address scheme '{address.Scheme}' in {address}."),
            };
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            throw new DownloadFailedException($"The request timed out after {settings.Timeout.TotalSeconds:0.###} s: {address}");
        }
    }

    private static async Task<Fetched> FetchHttpAsync(Uri address, DownloadSettings settings, Progress progress, CachedResponse? earlier,
        CancellationToken cancel)
    {
        var cached = earlier ?? settings.Cache?.Find(address.AbsoluteUri);
        var current = address;
        var response = await SendAsync(current, cached, cancel);
        for (var redirects = 1; RedirectRule.IsRedirect(response); redirects++)
        {
            using (response) current = RedirectRule.Follow(current, response, redirects);
            response = await SendAsync(current, cached, cancel);
        }
        using (response)
        {
            if (cached is not null && response.StatusCode == HttpStatusCode.NotModified)
            {
                // The caller that asked against its own earlier answer still holds those bytes: they are handed back,
                // not copied. The shared cache's copy is copied, as its bytes go on serving other downloads.
                if (cached == earlier)
                {
                    progress.ExpectedLength = earlier.Body.Length;
                    progress.BytesReceived = earlier.Body.Length;
                    return new Fetched(earlier.Body, earlier);
                }
                return new Fetched(await ReadAllAsync(new MemoryStream(cached.Body, writable: false), cached.Body.Length, settings, progress, cancel), cached);
            }
            if (!response.IsSuccessStatusCode)
                throw new DownloadFailedException(StatusLine(response), notFound: response.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.Gone);
            using var body = await response.Content.ReadAsStreamAsync(cancel);
            var bytes = await ReadAllAsync(body, response.Content.Headers.ContentLength, settings, progress, cancel);
            settings.Cache?.Keep(address.AbsoluteUri, response, bytes);
            return new Fetched(bytes, CachedResponse.From(response, bytes));
        }
    }

    private static async Task<HttpResponseMessage> SendAsync(Uri address, CachedResponse? cached, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        cached?.AddConditions(request.Headers);
        try
        {
            return await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel);
        }
        catch (HttpRequestException e)
        {
            throw new DownloadFailedException($"Cannot connect to {address.Authority}: {e.Message}", e);
        }
    }

    private static async Task<byte[]> FetchFileAsync(Uri address, DownloadSettings settings, Progress progress, CancellationToken cancel)
    {
        var path = address.LocalPath;
        FileStream file;
        try
        {
            // The size is checked below, with the download's own message.
            file = RegularFile.OpenRead(path, long.MaxValue);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new DownloadFailedException($"File not found: {path}", e, notFound: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DownloadFailedException($"Cannot read {path}: {e.Message}", e);
        }
        await using (file)
            return await ReadAllAsync(file, file.Length, settings, progress, cancel);
    }

    /// <summary>
    /// Reads the body into one array of its announced length, or, with none announced, into growing pieces
    /// joined at the end; either way nothing past the limit is ever held.
    /// </summary>
    private static async Task<byte[]> ReadAllAsync(Stream body, long? expectedLength, DownloadSettings settings, Progress progress, CancellationToken cancel)
    {
        progress.ExpectedLength = expectedLength;
        if (expectedLength > settings.MaxBytes)
            throw new DownloadFailedException(TooLarge(settings));
        return expectedLength is { } length
            ? await ReadAnnouncedAsync(body, (int)length, progress, cancel)
            : await ReadUnannouncedAsync(body, settings, progress, cancel);
    }

    private static async Task<byte[]> ReadAnnouncedAsync(Stream body, int length, Progress progress, CancellationToken cancel)
    {
        var bytes = new byte[length];
        var filled = 0;
        while (filled < length)
        {
            var read = await body.ReadAsync(bytes.AsMemory(filled, Math.Min(ChunkSize, length - filled)), cancel);
            if (read == 0)
                throw new DownloadFailedException($"The response ended after {filled} of the {length} bytes it announced.");
            filled += read;
            progress.BytesReceived = filled;
        }
        return bytes;
    }

    private static async Task<byte[]> ReadUnannouncedAsync(Stream body, DownloadSettings settings, Progress progress, CancellationToken cancel)
    {
        var pieces = new List<byte[]>();
        long total = 0;
        var piece = new byte[ChunkSize];
        var filled = 0;
        int read;
        while ((read = await body.ReadAsync(piece.AsMemory(filled), cancel)) > 0)
        {
            if (total + read > settings.MaxBytes)
                throw new DownloadFailedException(TooLarge(settings));
            filled += read;
            total += read;
            progress.BytesReceived = total;
            if (filled < piece.Length) continue;
            pieces.Add(piece);
            // Doubling pieces keep the count of reads and pieces small for a large body, within the limit.
            piece = new byte[(int)Math.Clamp(settings.MaxBytes - total + 1, 1, Math.Min(piece.Length * 2L, MaxPiece))];
            filled = 0;
        }
        var bytes = new byte[total];
        var at = 0;
        foreach (var full in pieces)
        {
            full.CopyTo(bytes, at);
            at += full.Length;
        }
        piece.AsSpan(0, filled).CopyTo(bytes.AsSpan(at));
        return bytes;
    }

    private static string StatusLine(HttpResponseMessage response) =>
        $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}";

    private static string TooLarge(DownloadSettings settings) =>
        $"The response is larger than the limit of {settings.MaxBytes} bytes.";
}

/// <summary>The bytes of an answer, and its validators when it had any to ask with again.</summary>
internal readonly record struct Fetched(byte[] Bytes, CachedResponse? Validators);

/// <summary>Written by the fetching thread, read by the frame loop.</summary>
internal sealed class Progress
{
    private long bytesReceived;
    private long expectedLength = -1;

    public long BytesReceived
    {
        get => Interlocked.Read(ref bytesReceived);
        set => Interlocked.Exchange(ref bytesReceived, value);
    }

    public long? ExpectedLength
    {
        get => Interlocked.Read(ref expectedLength) is var length and >= 0 ? length : null;
        set => Interlocked.Exchange(ref expectedLength, value ?? -1);
    }
}
