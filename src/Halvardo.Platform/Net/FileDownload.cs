namespace Halvardo.Platform.Net;

/// <summary>Downloads a file's bytes as they came, for a reader that reads them without decoding the whole text first.</summary>
public sealed class FileDownload : Download
{
    private byte[]? bytes;

    public FileDownload(string address, DownloadSettings? settings = null) : base(address, settings)
    {
    }

    private FileDownload(FileDownload earlier) : base(earlier.Address, earlier.Settings, earlier)
    {
    }

    /// <summary>
    /// Asks for the address again, conditionally on this download's answer: an unchanged file comes back as a short
    /// 304 answer and these very bytes, whatever the cache of the settings has kept; a changed one comes anew.
    /// </summary>
    /// <exception cref="InvalidOperationException">This download cannot be rechecked (<see cref="Download.CanBeRechecked"/>).</exception>
    public FileDownload Recheck() =>
        CanBeRechecked ? new FileDownload(this) : throw new InvalidOperationException($"The download of {Address} has no answer to ask against.");

    /// <summary>The bytes once the request succeeded; null while it runs and when it failed.</summary>
    public byte[]? Bytes => IsDone && Error == null ? bytes : null;

    private protected override void Accept(byte[] received) => bytes = received;
}
