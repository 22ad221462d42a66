namespace Halvardo.Platform.Net;

/// <summary>Downloads a file's bytes as they came, for a reader that reads them without decoding the whole text first.</summary>
public sealed class FileDownload(string address, DownloadSettings? settings = null) : Download(address, settings)
{
    private byte[]? bytes;

    /// <summary>The bytes once the request succeeded; null while it runs and when it failed.</summary>
    public byte[]? Bytes => IsDone && Error == null ? bytes : null;

    private protected override void Accept(byte[] received) => bytes = received;
}
