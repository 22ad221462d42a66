using Halvardo.Platform.Files;

namespace Halvardo.Platform.Net;

/// <summary>Downloads text: UTF-8 unless the bytes begin with another encoding's byte-order mark.</summary>
public sealed class TextDownload(string address, DownloadSettings? settings = null) : Download(address, settings)
{
    private string? text;

    /// <summary>The text once the request succeeded; null while it runs and when it failed.</summary>
    public string? Text => IsDone && Error == null ? text : null;

    private protected override void Accept(byte[] bytes) => text = TextBytes.Decode(bytes);
}
