using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Net;

/// <summary>
/// Downloads an image and decodes it, on the fetching thread, into a texture named after the address's last path
/// segment, scaled down to <paramref name="maxPixels"/> when it has more.
/// </summary>
public sealed class ImageDownload(string address, DownloadSettings? settings = null, long maxPixels = ReadLimits.MaxTexturePixels)
    : Download(address, settings)
{
    private Texture2D? texture;

    /// <summary>The texture once the request succeeded; null while it runs and when it failed.</summary>
    public Texture2D? Texture => IsDone && Error == null ? texture : null;

    private protected override void Accept(byte[] bytes) => texture = Texture2D.Decode(bytes, NameOf(Address), maxPixels);

    private static string NameOf(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) ? Uri.UnescapeDataString(Path.GetFileName(uri.AbsolutePath)) : address;
}
