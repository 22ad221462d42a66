using System.Collections;
using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.Import;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Demo;

/// <summary>
/// The six ways of calling the importer, one per button: from text held by the app, with a texture array, with
/// explicit transforms, from a downloaded OBJ file, from a downloaded OBJ file with its library and textures, and
/// the same in the background. Each leaves its model root in the scene and keeps no reference to it.
/// </summary>
public sealed class Examples : Component
{
    /// <summary>OBJ text shipped with the app.</summary>
    public string? objFile { get; set; }

    /// <summary>MTL text shipped with the app.</summary>
    public string? mtlFile { get; set; }

    /// <summary>The textures of <see cref="mtlFile"/>, in the order of its specs that name one.</summary>
    public Texture2D[]? textures { get; set; }

    /// <summary>The OBJ address of examples 4 to 6.</summary>
    public string url { get; set; } = "";

    /// <summary>The model the last finished example added, or none.</summary>
    public SceneNode? LastPlaced { get; private set; }

    public void Example1() => Place(ObjImporter.Import(objFile));

    public void Example2() => Place(ObjImporter.Import(objFile, mtlFile, textures));

    public void Example3() =>
        Place(ObjImporter.Import(objFile, Quaternion.Identity, Vector3.One, Vector3.Zero, mtlFile, textures, false, false, false));

    public void Example4() => StartTask(DownloadAndImportOBJ(url));

    public void Example5() => StartTask(DownloadAndImportAll(url));

    public void Example6() => StartTask(DownloadAndImportAllInBackground(url));

    private LoggedDownloads Downloads => new(this, PlatformLog.Write);

    private IEnumerator DownloadAndImportOBJ(string url)
    {
        string? objText = null;
        yield return StartTask(Downloads.DownloadFile(url, text => objText = text));
        if (!string.IsNullOrEmpty(objText)) Place(ObjImporter.Import(objText, null, (Dictionary<string, Texture2D>?)null));
    }

    private IEnumerator DownloadAndImportAll(string url)
    {
        var files = new DownloadedModel();
        yield return StartTask(DownloadAll(url, files));
        if (!string.IsNullOrEmpty(files.Obj)) Place(ObjImporter.Import(files.Obj, files.Mtl, files.Textures));
    }

    private IEnumerator DownloadAndImportAllInBackground(string url)
    {
        var files = new DownloadedModel();
        yield return StartTask(DownloadAll(url, files));
        if (string.IsNullOrEmpty(files.Obj)) yield break;
        SceneNode? root = null;
        yield return StartTask(ObjImporter.ImportInBackground(files.Obj, files.Mtl, files.Textures, result => root = result, false, false, false));
        Place(root);
    }

    /// <summary>The OBJ text, the library and its textures, then the OBJ text once more, which replaces the first.</summary>
    private IEnumerator DownloadAll(string url, DownloadedModel files)
    {
        var downloads = Downloads;
        yield return StartTask(downloads.DownloadFile(url, text => files.Obj = text));
        yield return StartTask(downloads.DownloadLibrary(url, text => files.Mtl = text, table => files.Textures = table));
        yield return StartTask(downloads.DownloadFile(url, text => files.Obj = text));
    }

    /// <summary>The importer hands back a detached root; the example's model is shown by adding it to the scene.</summary>
    private void Place(SceneNode? root)
    {
        if (root is null) return;
        Scene.Add(root);
        LastPlaced = root;
    }

    private sealed class DownloadedModel
    {
        public string? Obj { get; set; }
        public string? Mtl { get; set; }
        public Dictionary<string, Texture2D>? Textures { get; set; }
    }
}
