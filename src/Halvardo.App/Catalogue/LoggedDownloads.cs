using System.Collections;
using Halvardo.Import;
using Halvardo.Platform.Files;
using Halvardo.Platform.Net;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Catalogue;

/// <summary>
/// The downloads of the importer, the demo viewer and the example scripts: a model's OBJ text, its MTL library
/// and the textures the library names, each its own task on the host component and each reported in a log.
/// </summary>
public sealed class LoggedDownloads(Component host, Action<string> log)
{
    /// <summary>Hands back the text, or none after an error, once the error or the byte count is logged.</summary>
    public IEnumerator DownloadFile(string url, Action<string?> result)
    {
        log("Downloading " + url);
        var download = new TextDownload(url);
        yield return download;
        Report(download);
        result(download.Text);
    }

    /// <summary>Downloads a texture; with a budget, within what the model's earlier textures left of it.</summary>
    public IEnumerator DownloadTexture(string url, Action<Texture2D?> result, TextureBudget? budget = null)
    {
        log("Downloading " + url);
        var download = new ImageDownload(url, maxPixels: budget?.Next ?? ReadLimits.MaxTexturePixels);
        yield return download;
        Report(download);
        if (download.Texture is { } texture) budget?.Spend(texture);
        result(download.Texture);
    }

    /// <summary>
    /// Downloads the MTL text beside the OBJ address and, when it is not empty, every texture it names from the
    /// OBJ file's folder, once each in the order of the specs; the table holds the textures that came back, or is none.
    /// </summary>
    public IEnumerator DownloadLibrary(string url, Action<string?> mtlResult, Action<Dictionary<string, Texture2D>?> texturesResult)
    {
        string? mtlText = null;
        Dictionary<string, Texture2D>? textures = null;
        yield return host.StartTask(DownloadFile(ModelFileAddresses.MtlAddress(url), text => mtlText = text));
        if (!string.IsNullOrEmpty(mtlText))
        {
            var folder = ModelFileAddresses.FolderAddress(url);
            var budget = new TextureBudget();
            foreach (var name in LibraryTextureNames.Of(ObjImporter.ImportMaterialSpecs(mtlText)))
            {
                Texture2D? texture = null;
                if (ModelFileAddresses.TextureAddress(folder, name) is { } address)
                    yield return host.StartTask(DownloadTexture(address, t => texture = t, budget));
                if (texture != null) (textures ??= new Dictionary<string, Texture2D>(StringComparer.Ordinal))[name] = texture;
            }
        }
        mtlResult(mtlText);
        texturesResult(textures);
    }

    private void Report(Download download) =>
        log(download.Error ?? $"Downloaded {download.BytesReceived} bytes");
}
