using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Import;

public static partial class ObjImporter
{
    /// <summary>How often the frame loop looks whether the worker has finished, in seconds.</summary>
    private const float BackgroundPollSeconds = 0.1f;

    /// <summary>The background import without transforms; start the returned task on a component.</summary>
    public static IEnumerator ImportInBackground(
        string? objString, string? mtlString, Dictionary<string, Texture2D>? textures, Action<SceneNode?> result,
        bool nodePerGroup, bool subMeshPerGroup, bool usesRightHandedCoordinates) =>
        ImportInBackground(objString, mtlString, textures, Quaternion.Identity, Vector3.One, Vector3.Zero, result,
            nodePerGroup, subMeshPerGroup, usesRightHandedCoordinates);

    /// <summary>
    /// The import as a resumable task: the geometry parse and the meshes run on a worker thread of its own, and
    /// the other steps run on the frame loop, one per resumption, the last making only the nodes and materials.
    /// <paramref name="result"/> receives the model root, or no node when the text has no triangles or the
    /// parse failed; a failure is logged.
    /// </summary>
    public static IEnumerator ImportInBackground(
        string? objString, string? mtlString, Dictionary<string, Texture2D>? textures,
        Quaternion rotate, Vector3 scale, Vector3 translate, Action<SceneNode?> result,
        bool nodePerGroup, bool subMeshPerGroup, bool usesRightHandedCoordinates) =>
        ImportInBackground(HandOff(HandOffKeys.ObjString, objString, nodePerGroup, subMeshPerGroup), mtlString, textures,
            rotate, scale, translate, result, usesRightHandedCoordinates);

    /// <summary>
    /// The same import from the bytes of an OBJ file, read as they are, without a decoded copy of the whole text. The
    /// import lets go of the bytes once they are parsed, so a caller that keeps no reference of its own frees them
    /// before the meshes are built.
    /// </summary>
    public static IEnumerator ImportInBackground(
        ReadOnlyMemory<byte> objBytes, string? mtlString, Dictionary<string, Texture2D>? textures,
        Quaternion rotate, Vector3 scale, Vector3 translate, Action<SceneNode?> result,
        bool nodePerGroup, bool subMeshPerGroup, bool usesRightHandedCoordinates) =>
        ImportInBackground(HandOff(HandOffKeys.ObjBytes, objBytes, nodePerGroup, subMeshPerGroup), mtlString, textures,
            rotate, scale, translate, result, usesRightHandedCoordinates);

    private static ConcurrentDictionary<string, object?> HandOff(string textKey, object? text, bool nodePerGroup, bool subMeshPerGroup) => new()
    {
        [textKey] = text,
        [HandOffKeys.NodePerGroup] = nodePerGroup,
        [HandOffKeys.SubMeshPerGroup] = subMeshPerGroup,
    };

    private static IEnumerator ImportInBackground(
        ConcurrentDictionary<string, object?> data, string? mtlString, Dictionary<string, Texture2D>? textures,
        Quaternion rotate, Vector3 scale, Vector3 translate, Action<SceneNode?> result, bool usesRightHandedCoordinates)
    {
        yield return null;

        new Thread(() => PrepareInBackground(data, rotate, scale, translate, usesRightHandedCoordinates))
        {
            IsBackground = true,
            Name = "OBJ geometry parse",
        }.Start();

        while (!data.ContainsKey(HandOffKeys.Meshes) && !data.ContainsKey(HandOffKeys.Error))
            yield return Wait.Seconds(BackgroundPollSeconds);
        if (data.TryGetValue(HandOffKeys.Error, out var error))
        {
            ImportLog.Write("Background import failed: " + error);
            result(null);
            yield break;
        }
        var matSpecs = ImportMaterialSpecs(mtlString);
        yield return null;

        PutTexturesInMaterialSpecs(matSpecs, textures);
        yield return null;

        result(CreateNodes((PreparedModel?)data[HandOffKeys.Meshes], matSpecs));
    }

    /// <summary>
    /// The worker's body: the parse, then the meshes built from its records, stored under "meshes" last, so the
    /// frame loop has nothing left to do but make the nodes and materials. A failure is stored under "error".
    /// </summary>
    private static void PrepareInBackground(ConcurrentDictionary<string, object?> data,
        Quaternion rotate, Vector3 scale, Vector3 translate, bool usesRightHandedCoordinates)
    {
        ImportGeometryInBackground(data);
        var textLength = LetGoOfText(data);
        if (!data.ContainsKey(HandOffKeys.Ready)) return;
        try
        {
            ReclaimParseMemory(textLength);
            var geometries = (List<Dictionary<string, object>>)data[HandOffKeys.Geometries]!;
            data[HandOffKeys.Meshes] = PrepareMeshes(geometries, rotate, scale, translate, usesRightHandedCoordinates);
        }
        catch (Exception e)
        {
            data[HandOffKeys.Error] = e.Message;
        }
    }

    /// <summary>
    /// Takes the parsed text out of the hand-off record, so that a caller that handed over its last reference gets
    /// that memory back before the meshes take theirs; returns its length. Kept apart so that no frame of the build
    /// holds the text.
    /// </summary>
    private static int LetGoOfText(ConcurrentDictionary<string, object?> data)
    {
        var length = data.TryRemove(HandOffKeys.ObjBytes, out var bytes) && bytes is ReadOnlyMemory<byte> objBytes ? objBytes.Length : 0;
        if (data.TryRemove(HandOffKeys.ObjString, out var text) && text is string objString) length = objString.Length;
        return length;
    }

    /// <summary>
    /// The worker's body: parses the geometry in the hand-off record ("objString", or a file's bytes under "objBytes") and stores it under "geometries",
    /// then "ready". A failed parse is stored as its message under "error" instead, so the task can end.
    /// </summary>
    public static void ImportGeometryInBackground(ConcurrentDictionary<string, object?> data)
    {
        try
        {
            var nodePerGroup = (bool)data[HandOffKeys.NodePerGroup]!;
            var subMeshPerGroup = (bool)data[HandOffKeys.SubMeshPerGroup]!;
            var geometries = data.TryGetValue(HandOffKeys.ObjBytes, out var bytes) && bytes is ReadOnlyMemory<byte> objBytes
                ? ImportGeometry(objBytes, nodePerGroup, subMeshPerGroup)
                : ImportGeometry((string?)data[HandOffKeys.ObjString], nodePerGroup, subMeshPerGroup);
            data[HandOffKeys.Geometries] = geometries;
            data[HandOffKeys.Ready] = true;
        }
        catch (Exception e)
        {
            data[HandOffKeys.Error] = e.Message;
        }
    }
}
