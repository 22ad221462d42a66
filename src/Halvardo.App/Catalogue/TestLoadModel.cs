using System.Collections;
using System.Numerics;
using Halvardo.Import;
using Halvardo.Platform.Files;
using Halvardo.Platform.Net;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Catalogue;

/// <summary>
/// The test loader: the model loader's download-and-import sequence over a model file in the shipped-files
/// folder, without menus, panels, events or a default look, placed under the model parent like a catalogue model.
/// </summary>
public sealed class TestLoadModel : Component
{
    private const string ImportedObjName = "Imported OBJ file";

    private readonly float importScale = LoaderImportValues.Scale;
    private readonly Vector3 importTranslation = LoaderImportValues.Translation;
    private readonly Vector3 importRotation = LoaderImportValues.Rotation;
    private readonly bool nodePerGroup = LoaderImportValues.NodePerGroup;
    private readonly bool subMeshPerGroup = LoaderImportValues.SubMeshPerGroup;
    private readonly bool usesRightHanded = LoaderImportValues.UsesRightHanded;

    private SceneNode? importedObject;
    private bool isProcessing;
    private int newestLoad;

    /// <summary>The anchor a loaded model is placed under.</summary>
    public SceneNode? ModelParent { get; set; }

    public bool IsProcessing => isProcessing;

    /// <summary>The model root on show, or none.</summary>
    public SceneNode? ImportedObject => importedObject is { IsDestroyed: false } ? importedObject : null;

    /// <summary>Deletes the model on show and, unless a load runs, loads the model file at this path inside the shipped-files folder.</summary>
    public void LoadModel(string modelName)
    {
        DeleteImportedObject();
        if (isProcessing) return;
        StartTask(DownloadAndImportFile(Scene.Services.Folders.ShippedFilesPath + "/" + modelName));
    }

    public void DeleteImportedObject()
    {
        importedObject?.Destroy();
        importedObject = null;
    }

    private IEnumerator DownloadAndImportFile(string url)
    {
        var load = ++newestLoad;
        string? objText = null, mtlText = null;
        Dictionary<string, Texture2D>? textures = null;
        isProcessing = true;
        yield return StartTask(DownloadFile(url, text => objText = text, load));
        yield return StartTask(DownloadFile(ModelFileAddresses.MtlAddress(url), text => mtlText = text, load));
        if (!string.IsNullOrEmpty(mtlText))
        {
            var folder = ModelFileAddresses.FolderAddress(url);
            var budget = new TextureBudget();
            foreach (var name in LibraryTextureNames.Of(ObjImporter.ImportMaterialSpecs(mtlText)))
            {
                Texture2D? texture = null;
                if (ModelFileAddresses.TextureAddress(folder, name) is { } address)
                    yield return StartTask(DownloadTexture(address, budget, t => texture = t));
                if (texture != null) (textures ??= new Dictionary<string, Texture2D>(StringComparer.Ordinal))[name] = texture;
            }
        }
        yield return StartTask(DownloadFile(url, text => objText = text, load));

        SceneNode? root = null;
        if (!string.IsNullOrEmpty(objText))
        {
            yield return StartTask(ObjImporter.ImportInBackground(objText, mtlText, textures, EulerAngles.ToQuaternion(importRotation),
                new Vector3(importScale), importTranslation, result => root = result, nodePerGroup, subMeshPerGroup, usesRightHanded));
            if (root?.Name == ImportedObjName)
            {
                var pieces = url.Split(['/', '.']);
                if (pieces.Length >= 2) root.Name = pieces[^2];
            }
        }
        if (load != newestLoad)
        {
            // A failed download let a newer load start; only the newest places its model, so one at most is shown.
            root?.Destroy();
            PlatformLog.Write($"The load of {url} ended after a newer load started; its model is dropped.");
            yield break;
        }
        importedObject = root;
        Place();
        isProcessing = false;
    }

    /// <summary>A failed download of the newest load clears the busy flag at once and shows nothing; the load goes on with what came back.</summary>
    private IEnumerator DownloadFile(string url, Action<string?> result, int load)
    {
        var download = new TextDownload(url);
        yield return download;
        if (download.Error != null && load == newestLoad) isProcessing = false;
        result(download.Text);
    }

    private static IEnumerator DownloadTexture(string url, TextureBudget budget, Action<Texture2D?> result)
    {
        var download = new ImageDownload(url, maxPixels: budget.Next);
        yield return download;
        if (download.Texture is { } texture) budget.Spend(texture);
        result(download.Texture);
    }

    private void Place()
    {
        if (importedObject != null) ModelPlacement.Place(importedObject, ModelParent);
    }
}
