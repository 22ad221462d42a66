namespace Halvardo.Platform.Net;

/// <summary>A download failed; the message is the error text the request reports.</summary>
internal sealed class DownloadFailedException(string message, Exception? inner = null, bool notFound = false) : Exception(message, inner)
{
    /// <summary>Nothing is at the address: the server answered 404 or 410, or there is no such file.</summary>
    public bool NotFound { get; } = notFound;
}
