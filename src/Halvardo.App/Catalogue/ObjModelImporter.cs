using System.Collections;
using System.Numerics;
using Halvardo.Import;
using Halvardo.Platform.Files;
using Halvardo.Platform.Net;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Quillmark.Events;

namespace Halvardo.App.Catalogue;

/// <summary>
/// The model loader: downloads a model's OBJ text, its MTL library and every texture the library names (once each),
/// then asks whether the OBJ has changed since, imports them in the background, gives a model without a library a
/// default look, and places the model under the anchor node. One model is shown at a time.
/// </summary>
public sealed class ObjModelImporter : Component
{
    private const float ErrorSeconds = 5f;
    internal const string ImportedObjName = "Imported OBJ file";

    private readonly float importScale = LoaderImportValues.Scale;
    private readonly Vector3 importTranslation = LoaderImportValues.Translation;
    private readonly Vector3 importRotation = LoaderImportValues.Rotation;
    private readonly bool nodePerGroup = LoaderImportValues.NodePerGroup;
    private readonly bool subMeshPerGroup = LoaderImportValues.SubMeshPerGroup;
    private readonly bool usesRightHanded = LoaderImportValues.UsesRightHanded;

    private SceneNode? importedObject;
    private bool isProcessing;
    private int newestLoad;

    /// <summary>The anchor under which a loaded model is placed.</summary>
    public SceneNode? KlantenModels { get; set; }

    /// <summary>The catalogue menu panel, hidden when a load starts.</summary>
    public SceneNode? MenuPanel { get; set; }

    /// <summary>Main texture of every material of a model that has no material library.</summary>
    public Texture2D? defaultTexture { get; set; }

    /// <summary>Colours given in turn to the materials of a model that has no material library.</summary>
    public Color[] demoColors { get; set; } = [];

    /// <summary>Active while a load runs.</summary>
    public SceneNode? LoadingProcess { get; set; }

    /// <summary>Shown for five seconds after a failed text download.</summary>
    public SceneNode? ErrorPanel { get; set; }

    /// <summary>The error panel's line saying which file failed and why.</summary>
    public Text? ErrorMessage { get; set; }

    /// <summary>Shows the name of the loaded model.</summary>
    public Text? OBJName { get; set; }

    /// <summary>Time-out and size limit of the model's downloads.</summary>
    public DownloadSettings Downloads { get; set; } = DownloadSettings.Default;

    /// <summary>How far the running load has come, 0 to 1, and what it is doing, for the loading indicator.</summary>
    public LoadProgress Progress { get; } = new();

    public bool IsProcessing => isProcessing;

    /// <summary>The model root on show, or none.</summary>
    public SceneNode? ImportedObject => importedObject is { IsDestroyed: false } ? importedObject : null;

    /// <summary>Deletes the model on show and, unless a load is running, starts loading the model at the OBJ address.</summary>
    public void LoadModel(string url) => LoadModel(ModelAddresses.OfObj(url));

    /// <summary>Deletes the model on show and, unless a load is running, starts loading the model from its addresses.</summary>
    public void LoadModel(ModelAddresses model)
    {
        DeleteImportedObject();
        if (isProcessing) return;
        if (MenuPanel != null) MenuPanel.ActiveSelf = false;
        StartTask(DownloadAndImportFile(model, EulerAngles.ToQuaternion(importRotation), new Vector3(importScale), importTranslation,
            nodePerGroup, subMeshPerGroup, usesRightHanded));
    }

    /// <summary>Announces the deletion (so the manipulation resets while the model is still there), then destroys the model.</summary>
    public void DeleteImportedObject()
    {
        EventDispatcher.Dispatch(ControlEvents.MODEL_DELETED);
        if (importedObject != null)
        {
            importedObject.Destroy();
            importedObject = null;
        }
    }

    public IEnumerator DownloadAndImportFile(ModelAddresses model, Quaternion rotate, Vector3 scale, Vector3 translate,
        bool nodePerGroup, bool subMeshPerGrp, bool usesRightHanded)
    {
        var url = model.Obj;
        var load = ++newestLoad;
        // The OBJ stays in its bytes, which the importer reads as they are: as a .NET string it would take twice its size.
        FileDownload? obj = null;
        string? mtlText = null;
        Dictionary<string, Texture2D>? textures = null;
        isProcessing = true;
        SetActive(LoadingProcess, true);
        Progress.Start();

        yield return StartTask(Downloaded(new FileDownload(url, Downloads), d => obj = d, LoadStep.Geometry, load));
        yield return StartTask(DownloadFile(model.Mtl, text => mtlText = text, LoadStep.Materials, load));
        if (!string.IsNullOrEmpty(mtlText))
        {
            var folder = model.Folder;
            var names = LibraryTextureNames.Of(ObjImporter.ImportMaterialSpecs(mtlText));
            var done = 0;
            var budget = new TextureBudget();
            foreach (var name in names)
            {
                if (load == newestLoad) Progress.Textures(done, names.Count, name);
                done++;
                Texture2D? texture = null;
                if (ModelFileAddresses.TextureAddress(folder, name) is { } address)
                    yield return StartTask(DownloadTexture(address, t => texture = t, budget));
                if (texture != null) (textures ??= new Dictionary<string, Texture2D>(StringComparer.Ordinal))[name] = texture;
            }
        }
        // The OBJ is asked for again, to import the file as it is now. Asked against the first answer, an unchanged
        // file is a short 304 and the same bytes; an answer with nothing to ask against would be the whole file
        // once more, so the first copy is kept instead. After a failure, the second ask is a retry.
        if (obj!.CanBeRechecked)
            yield return StartTask(Downloaded(obj.Recheck(), d => obj = d, LoadStep.GeometryAgain, load));
        else if (obj.Error != null)
            yield return StartTask(Downloaded(new FileDownload(url, Downloads), d => obj = d, LoadStep.GeometryAgain, load));
        var objBytes = obj.Bytes;
        // Only the import is to hold the bytes (the download holds them too), so that they are freed once parsed.
        obj = null;

        SceneNode? root = null;
        if (objBytes != null && !TextBytes.HoldNoText(objBytes))
        {
            if (load == newestLoad) Progress.Importing();
            var import = ObjImporter.ImportInBackground(objBytes, mtlText, textures, rotate, scale, translate,
                result => root = result, nodePerGroup, subMeshPerGrp, usesRightHanded);
            // The import holds the only reference now and drops it once the text is parsed, before the meshes are built.
            objBytes = null;
            yield return StartTask(import);
            if (root != null)
            {
                if (string.IsNullOrEmpty(mtlText))
                {
                    SetDftTextureInAllMaterials(root, defaultTexture);
                    SetDftColorInAllMaterials(root);
                }
                if (root.Name == ImportedObjName)
                {
                    var pieces = url.Split(['/', '.']);
                    if (pieces.Length >= 2) root.Name = pieces[^2];
                }
            }
        }

        if (load != newestLoad)
        {
            // A later load started while this one ran (possible after a failed download cleared the busy flag):
            // only the newest may place its model, so one model at most hangs under the anchor.
            root?.Destroy();
            PlatformLog.Write($"The load of {url} ended after a newer load started; its model is dropped.");
            yield break;
        }
        importedObject = root;
        transfromImportedObject();
        isProcessing = false;
        SetActive(LoadingProcess, false);
        Progress.Finish();
        if (root != null && OBJName != null) OBJName.Content = root.Name.Replace('_', ' ');
    }

    public IEnumerator DownloadFile(string url, Action<string?> result) => DownloadFile(url, result, LoadStep.Geometry, newestLoad);

    /// <summary>Downloads a texture; with a budget, within what the model's earlier textures left of it.</summary>
    public IEnumerator DownloadTexture(string url, Action<Texture2D?> result, TextureBudget? budget = null)
    {
        var download = new ImageDownload(url, Downloads, budget?.Next ?? ReadLimits.MaxTexturePixels);
        yield return download;
        if (download.Texture is { } texture) budget?.Spend(texture);
        result(download.Texture);
    }

    public IEnumerator ErrorFeedback()
    {
        SetActive(ErrorPanel, true);
        yield return Wait.Seconds(ErrorSeconds);
        SetActive(ErrorPanel, false);
    }

    public void SetDftTextureInAllMaterials(SceneNode? go, Texture2D? texture)
    {
        if (go is null) return;
        foreach (var renderer in go.GetComponentsInChildren<MeshRenderer>())
        {
            foreach (var material in renderer.Materials) material.MainTexture = texture;
        }
    }

    /// <summary>Gives the materials the demo colours in turn; with no demo colours they keep their own.</summary>
    public void SetDftColorInAllMaterials(SceneNode? go)
    {
        if (go is null || demoColors.Length == 0) return;
        var k = 0;
        foreach (var renderer in go.GetComponentsInChildren<MeshRenderer>())
        {
            foreach (var material in renderer.Materials) material.Color = demoColors[k++ % demoColors.Length];
        }
    }

    private IEnumerator DownloadFile(string url, Action<string?> result, LoadStep step, int load) =>
        Downloaded(new TextDownload(url, Downloads), download => result(download.Text), step, load);

    /// <summary>
    /// A download of the given load. Only the newest load's failure reaches the name label, the error panel, the busy
    /// flag and the indicator: an older load's ends with its log line, leaving the newer load's state alone.
    /// </summary>
    private IEnumerator Downloaded<TDownload>(TDownload download, Action<TDownload> result, LoadStep step, int load) where TDownload : Download
    {
        var url = download.Address;
        if (load == newestLoad) Progress.Download(step, url, download);
        yield return download;
        if (download.Error is { } error)
        {
            PlatformLog.Write($"Download of {url} failed: {error}");
            if (load == newestLoad)
                DownloadFailed(step == LoadStep.Materials && download.NotFound ? WithoutLibrary(url) : $"Could not download {FileName(url)}: {error}");
        }
        result(download);
    }

    private void DownloadFailed(string message)
    {
        if (OBJName != null) OBJName.Content = "";
        Scene.Notices.Show(ErrorMessage, message);
        StartTask(ErrorFeedback());
        isProcessing = false;
        SetActive(LoadingProcess, false);
    }

    /// <summary>A model with no MTL file beside it is not broken: it is shown with the default look, and the panel says so.</summary>
    private static string WithoutLibrary(string mtlUrl) =>
        $"{Path.GetFileNameWithoutExtension(FileName(mtlUrl)).Replace('_', ' ')} has no material library, so it is shown with the default look.";

    private void transfromImportedObject()
    {
        if (importedObject != null) ModelPlacement.Place(importedObject, KlantenModels);
    }

    /// <summary>Reports a model that cannot be loaded from its address as a failed download.</summary>
    public void FailLoad(string url, string error)
    {
        DeleteImportedObject();
        if (OBJName != null) OBJName.Content = "";
        Scene.Notices.Show(ErrorMessage, $"Could not download {FileName(url)}: {error}");
        StartTask(ErrorFeedback());
    }

    private static string FileName(string url) => url.LastIndexOf('/') is var slash and >= 0 ? url[(slash + 1)..] : url;

    private static void SetActive(SceneNode? node, bool active)
    {
        if (node != null) node.ActiveSelf = active;
    }
}
