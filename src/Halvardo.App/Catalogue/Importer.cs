using System.Collections;
using System.Numerics;
using Halvardo.Import;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Catalogue;

/// <summary>
/// Imports the model at a fixed address, with its library and textures, in the background, and hangs it under
/// its parent node as it stands in the world; every call adds one more model.
/// </summary>
public sealed class Importer : Component
{
    /// <summary>The OBJ address to import.</summary>
    public string url { get; set; } = "";

    /// <summary>The model root of the last import, or none.</summary>
    public SceneNode? test { get; set; }

    /// <summary>The node the imported models hang under.</summary>
    public SceneNode? housePlace { get; set; }

    public void Example6() => StartTask(DownloadAndImportAllInBackground(url));

    private IEnumerator DownloadAndImportAllInBackground(string url)
    {
        test = null;
        var downloads = new LoggedDownloads(this, PlatformLog.Write);
        string? objText = null, mtlText = null;
        Dictionary<string, Texture2D>? textures = null;
        yield return StartTask(downloads.DownloadFile(url, text => objText = text));
        yield return StartTask(downloads.DownloadLibrary(url, text => mtlText = text, table => textures = table));
        yield return StartTask(downloads.DownloadFile(url, text => objText = text));
        if (!string.IsNullOrEmpty(objText))
            yield return StartTask(ObjImporter.ImportInBackground(objText, mtlText, textures, root => test = root, false, false, false));
        if (test != null) HangKeepingWorldPose(test, housePlace);
    }

    private static void HangKeepingWorldPose(SceneNode node, SceneNode? parent)
    {
        var world = node.LocalToWorld;
        node.SetParent(parent);
        var local = parent is null ? world : world * parent.WorldToLocal;
        if (!Matrix4x4.Decompose(local, out var scale, out var rotation, out var position)) return;
        node.LocalPosition = position;
        node.LocalRotation = rotation;
        node.LocalScale = scale;
    }
}
