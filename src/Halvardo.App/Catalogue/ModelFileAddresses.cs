using Halvardo.Platform.Files;
using Halvardo.Platform.Net;

namespace Halvardo.App.Catalogue;

/// <summary>The addresses of a model's MTL library and textures, made from its OBJ address.</summary>
public static class ModelFileAddresses
{
    /// <summary>The OBJ address without its last four characters, followed by ".mtl".</summary>
    public static string MtlAddress(string url) => (url.Length >= 4 ? url[..^4] : "") + ".mtl";

    /// <summary>The OBJ address up to and including its last "/", or all of it when it has none.</summary>
    public static string FolderAddress(string url) => url.LastIndexOf('/') is var slash and >= 0 ? url[..(slash + 1)] : url;

    /// <summary>
    /// The texture's address beside the model; none, and a log line, for a name that would leave the model's
    /// folder on a file base or the server on an http one. Such a texture counts as one that did not download.
    /// </summary>
    public static string? TextureAddress(string folder, string name)
    {
        try
        {
            return ModelAddress.Join(folder, name);
        }
        catch (UnsafeAddressException e)
        {
            PlatformLog.Write($"Texture '{name}' is not downloaded: {e.Message}");
            return null;
        }
    }
}
