namespace Halvardo.Platform.Net;

/// <summary>A download failed; the message is the error text the request reports.</summary>
internal sealed class DownloadFailedException(string message, Exception? inner = null) : Exception(message, inner);
