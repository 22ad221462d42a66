using System.Collections;
using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.App.Scenes;
using Halvardo.Import;
using Halvardo.Platform.Files;
using Halvardo.Platform.Net;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Check;

/// <summary>
/// Checks one catalogue entry the way the model loader handles a pick: its requests in the loader's order through
/// the app's downloads, the texture names of the MTL, the textures' decoding, the import in the background with
/// the loaders' fixed values and the placement under an anchor, collecting the lines the app logs on the way.
/// </summary>
internal sealed class ModelCheck(Component host, CheckSource source, LogCapture log)
{
    /// <summary>Placed models smaller or larger than this, in metres, are most likely written in another unit.</summary>
    private const float SmallestLikelySize = 0.01f;
    private const float LargestLikelySize = 10f;

    private const string BadIndexLine = "Bad vertex index:";
    private const string FailedImportLine = "Background import failed: ";
    private const string ScaledDownLine = "; scaled down to ";

    /// <summary>The loader's settings for its downloads.</summary>
    private static readonly DownloadSettings Downloads = new ObjModelImporter().Downloads;

    /// <summary>Gives a model without a library the look the app's loaders give it, for the contact sheet.</summary>
    private static readonly ObjModelImporter DefaultLooks = new() { defaultTexture = DefaultLook.Texture(), demoColors = DefaultLook.Colors };

    public IEnumerator Run(EntryReport entry)
    {
        var logStart = log.Lines.Count;
        var names = EntryNameRules.Check(entry.Name).ToList();
        entry.Findings.AddRange(names);
        // What such a name asks for is not the model's files, so what comes back says nothing more.
        if (names.All(f => f.Severity != Severity.Error)) yield return host.StartTask(Load(entry));
        // A texture named by several materials is asked for once each, with the same outcome each time.
        var findings = entry.Findings.Distinct().ToList();
        entry.Findings.Clear();
        entry.Findings.AddRange(findings);
        var textures = entry.Textures.DistinctBy(t => t.Name).ToList();
        entry.Textures.Clear();
        entry.Textures.AddRange(textures);
        entry.Log.AddRange(log.Lines.Skip(logStart).Select(FirstLine));
    }

    private IEnumerator Load(EntryReport entry)
    {
        var model = entry.Addresses;
        var url = model.Obj;
        // The menus refuse an address that leaves the catalogue's folder or server before anything is asked for.
        if (model.Refusal is { } refusal)
        {
            entry.Findings.Add(Finding.Error($"the app refuses the name: {refusal}"));
            yield break;
        }

        var obj = new TextDownload(url, Downloads);
        yield return obj;
        Record(entry, obj, "OBJ", Severity.Error, "the app shows its error panel and places nothing");
        var objText = obj.Text;

        var mtl = new TextDownload(model.Mtl, Downloads);
        yield return mtl;
        Record(entry, mtl, "MTL", Severity.Error, "the app shows its error panel, then the model in the default look");
        var mtlText = mtl.Text;
        if (mtl.Error is null && string.IsNullOrEmpty(mtlText))
            entry.Findings.Add(Finding.Warning($"the MTL {source.Relative(mtl.Address)} is empty, so the model shows in the default look"));

        Dictionary<string, Texture2D>? textures = null;
        var specs = ObjImporter.ImportMaterialSpecs(mtlText);
        if (!string.IsNullOrEmpty(mtlText))
        {
            var folder = model.Folder;
            var budget = new TextureBudget();
            var asked = new HashSet<string>(StringComparer.Ordinal);
            foreach (var material in specs)
            {
                if (material.TryGetValue("alphaTexName", out var alpha) && alpha is string alphaName)
                    entry.Findings.Add(Finding.Warning(
                        $"map_d '{alphaName}' of material '{material["name"]}' is not read: only the map_Kd texture's alpha and 'd' make a material see-through"));
                // The loader asks for each texture once, however many materials name it.
                if (!material.TryGetValue("mainTexName", out var value) || value is not string name || !asked.Add(name)) continue;
                Texture2D? texture = null;
                yield return host.StartTask(Texture(entry, folder, name, budget, t => texture = t));
                if (texture != null) (textures ??= new Dictionary<string, Texture2D>(StringComparer.Ordinal))[name] = texture;
            }
        }
        // The loader asks again only where the answer lets it ask whether the file changed, or after a failure.
        if (obj.CanBeRechecked || obj.Error != null) entry.Requests.Add(new FileRequest(url, "OBJ again", null, null));

        if (string.IsNullOrEmpty(objText))
        {
            if (obj.Error is null) entry.Findings.Add(Finding.Error("the OBJ file is empty, so the app places nothing"));
            yield break;
        }
        var importStart = log.Lines.Count;
        SceneNode? root = null;
        yield return host.StartTask(ObjImporter.ImportInBackground(objText, mtlText, textures,
            EulerAngles.ToQuaternion(LoaderImportValues.Rotation), new Vector3(LoaderImportValues.Scale), LoaderImportValues.Translation,
            result => root = result, LoaderImportValues.NodePerGroup, LoaderImportValues.SubMeshPerGroup, LoaderImportValues.UsesRightHanded));
        ImportFindings(entry, log.Lines.Skip(importStart).Select(FirstLine).ToList(), root);
        if (root is null) yield break;

        if (root.Name == ObjModelImporter.ImportedObjName)
            entry.Findings.Add(Finding.Warning($"the OBJ has no object statement ('o'), so the app names the model after its address, \"{entry.Caption}\""));
        if (string.IsNullOrEmpty(mtlText))
        {
            DefaultLooks.SetDftTextureInAllMaterials(root, DefaultLooks.defaultTexture);
            DefaultLooks.SetDftColorInAllMaterials(root);
        }
        else
        {
            MaterialFindings(entry, root, specs);
        }
        var anchor = MainScene.Anchor();
        ModelPlacement.Place(root, anchor);
        entry.Placed = anchor;
        entry.Facts = Facts(root);
        var size = entry.Facts.Size;
        var largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (largest < SmallestLikelySize || largest > LargestLikelySize)
            entry.Findings.Add(Finding.Warning(
                $"the placed model is {Metres(size)} across, likely wrong in scale: the loaders scale by {LoaderImportValues.Scale}, so a model is written in millimetres"));
    }

    /// <summary>Asks for the texture as the loader does, within what the model's texture budget has left.</summary>
    private IEnumerator Texture(EntryReport entry, string folder, string name, TextureBudget budget, Action<Texture2D?> result)
    {
        var options = name.StartsWith('-');
        if (options)
            entry.Findings.Add(Finding.Warning(
                $"the texture name '{name}' holds MTL options, which the app does not read: it asks for a file of that whole name; write the file's name alone"));
        if (ModelFileAddresses.TextureAddress(folder, name) is not { } address)
        {
            entry.Findings.Add(Finding.Warning($"the texture '{name}' leads out of the model's folder, so the app does not ask for it and the model shows without it"));
            yield break;
        }
        if (LeavesFolder(name))
            entry.Findings.Add(Finding.Warning($"the texture '{name}' lies outside the model's folder, where a catalogue read from a folder does not look for it"));
        var logStart = log.Lines.Count;
        var download = new ImageDownload(address, Downloads, budget.Next);
        yield return download;
        if (options) entry.Requests.Add(Request(download, "texture"));
        else Record(entry, download, "texture", Severity.Warning, "the model shows without it");
        if (download.Texture is { } texture)
        {
            budget.Spend(texture);
            entry.Textures.Add(new TextureFacts(name, texture.Width, texture.Height));
            if (log.Lines.Skip(logStart).Select(FirstLine).FirstOrDefault(l => l.Contains(ScaledDownLine, StringComparison.Ordinal)) is { } scaled)
                entry.Findings.Add(Finding.Warning(
                    $"{scaled} The app keeps at most {ReadLimits.MaxTexturePixels:N0} pixels a texture and {ReadLimits.MaxModelTexturePixels:N0} a model, so it shows blurred"));
        }
        result(download.Texture);
    }

    private static bool LeavesFolder(string name) =>
        name.StartsWith('/') || name.StartsWith('\\') || name.Split('/', '\\').Contains("..");

    /// <summary>Notes the request and, when it failed or would fail on a web server, the finding with what the app then does.</summary>
    private void Record(EntryReport entry, Download download, string role, Severity severity, string consequence)
    {
        entry.Requests.Add(Request(download, role));
        var relative = source.Relative(download.Address);
        if (source.Folder is { } folder && ExactNames.Problem(folder, relative) is { } problem)
            entry.Findings.Add(new Finding(severity, $"{role} {relative} is not found with exactly that name: {problem}; {consequence}"));
        else if (download.Error is { } error)
            entry.Findings.Add(new Finding(severity, $"{role} {relative}: {error}; {consequence}"));
    }

    private static FileRequest Request(Download download, string role) =>
        new(download.Address, role, download.Error is null ? download.BytesReceived : null, download.Error);

    private static void ImportFindings(EntryReport entry, List<string> lines, SceneNode? root)
    {
        var badIndices = lines.Where(l => l.StartsWith(BadIndexLine, StringComparison.Ordinal)).ToList();
        if (badIndices.Count > 0)
            entry.Findings.Add(Finding.Warning(
                $"{badIndices.Count} face {(badIndices.Count == 1 ? "corner names a position" : "corners name positions")} the file does not have, left out of their faces (first: {badIndices[0]})"));
        if (lines.FirstOrDefault(l => l.StartsWith(FailedImportLine, StringComparison.Ordinal)) is { } failure)
            entry.Findings.Add(Finding.Error($"the import fails, so the app places nothing: {failure[FailedImportLine.Length..]}"));
        else if (root is null)
            entry.Findings.Add(Finding.Error("the OBJ has no faces, so the app places nothing"));
    }

    private static void MaterialFindings(EntryReport entry, SceneNode root, Dictionary<string, object>[] specs)
    {
        var defined = specs.Select(s => s["name"] as string).ToHashSet(StringComparer.Ordinal);
        foreach (var name in MaterialNames(root).Where(n => !defined.Contains(n)))
            entry.Findings.Add(Finding.Warning($"the model's material '{name}' is not in the MTL, so its faces show plain white"));
    }

    private static ModelFacts Facts(SceneNode root)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>().ToList();
        Bounds? box = null;
        foreach (var renderer in renderers)
        {
            if (renderer.WorldBounds is { } b) box = box?.Encapsulate(b) ?? b;
        }
        int triangles = 0, vertices = 0;
        foreach (var mesh in renderers.Select(r => r.Mesh).OfType<Mesh>())
        {
            triangles += mesh.TriangleIndexCount / 3;
            vertices += mesh.VertexCount;
        }
        return new ModelFacts(triangles, vertices, renderers.Count, MaterialNames(root).Count(), box?.Size ?? Vector3.Zero);
    }

    private static IEnumerable<string> MaterialNames(SceneNode root) =>
        root.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Materials).Select(m => m.Name).Distinct(StringComparer.Ordinal);

    private static string Metres(Vector3 size) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{size.X:0.###} × {size.Y:0.###} × {size.Z:0.###} m");

    /// <summary>The importer ends its lines with a line feed and a timestamp, which say nothing to the author.</summary>
    private static string FirstLine(string line) => line.Split('\n')[0];
}
