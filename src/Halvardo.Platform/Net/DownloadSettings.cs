using Halvardo.Platform.Files;

namespace Halvardo.Platform.Net;

/// <summary>Limits of one download, and the cache its http(s) responses go through, if any.</summary>
/// <param name="Timeout">Longest time from the start of the request to its last byte.</param>
/// <param name="MaxBytes">Largest body accepted; a larger one fails rather than filling memory.</param>
public sealed record DownloadSettings(TimeSpan Timeout, long MaxBytes)
{
    public static DownloadSettings Default { get; } = new(TimeSpan.FromSeconds(60), ReadLimits.MaxFileBytes) { Cache = DownloadCache.Shared };

    public DownloadCache? Cache { get; init; }
}
