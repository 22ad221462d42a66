using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Net;

/// <summary>
/// A request for the bytes behind an http, https or file address. The transfer and the decoding run
/// on a pool thread; the frame loop sees the outcome once <see cref="IsDone"/> is true, and a resumable
/// task can yield the request to wait for it. A failed request has an <see cref="Error"/> and no result.
/// </summary>
public abstract class Download : IWaitable
{
    private readonly Progress progress = new();
    private volatile bool done;
    private string? error;
    private bool notFound;
    private CachedResponse? validators;

    protected Download(string address, DownloadSettings? settings) : this(address, settings, null)
    {
    }

    /// <param name="earlier">An earlier download's answer that the server is asked against.</param>
    private protected Download(string address, DownloadSettings? settings, Download? earlier)
    {
        Address = address;
        Settings = settings ?? DownloadSettings.Default;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            Finish($"Not an absolute address: '{address}'");
            return;
        }
        var askedAgainst = earlier?.validators;
        Task.Run(() => RunAsync(uri, askedAgainst));
    }

    public string Address { get; }

    public DownloadSettings Settings { get; }

    public bool IsDone => done;

    /// <summary>Why the request failed, or null while it runs and after it succeeded.</summary>
    public string? Error => done ? error : null;

    /// <summary>Whether the request failed because nothing is at the address (HTTP 404 or 410, or no such file), rather than for a fault on the way.</summary>
    public bool NotFound => done && notFound;

    /// <summary>
    /// Whether the request succeeded with an answer that carried an ETag or a Last-Modified date, so the server
    /// can be asked whether the file has changed since, and answer a short 304 when it has not.
    /// </summary>
    public bool CanBeRechecked => done && error == null && validators != null;

    public long BytesReceived => progress.BytesReceived;

    /// <summary>The length the server or the file announced, if any.</summary>
    public long? ExpectedLength => progress.ExpectedLength;

    /// <summary>Turns the received bytes into the result; runs on the fetching thread.</summary>
    /// <exception cref="InvalidDataException">The bytes are not what was asked for.</exception>
    private protected abstract void Accept(byte[] bytes);

    private async Task RunAsync(Uri uri, CachedResponse? earlier)
    {
        try
        {
            var fetched = await Fetcher.FetchAsync(uri, Settings, progress, earlier);
            Accept(fetched.Bytes);
            validators = fetched.Validators;
            Finish(null);
        }
        catch (DownloadFailedException e)
        {
            notFound = e.NotFound;
            Finish(e.Message);
        }
        catch (InvalidDataException e)
        {
            Finish(e.Message);
        }
        catch (Exception e)
        {
            Finish($"{e.GetType().Name}: {e.Message}");
        }
    }

    private void Finish(string? failure)
    {
        error = failure;
        done = true;
    }
}
