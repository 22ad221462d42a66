using System.Diagnostics;
using Halvardo.Import;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Inspect;

/// <summary>A model root with the time its parse and its build took.</summary>
public sealed record TimedImport(SceneNode? Root, double ParseMs, double BuildMs)
{
    /// <summary>
    /// Runs the four steps of the full table-form import in its order, timing the geometry parse apart
    /// from the rest; with several runs the best time of each stage is kept.
    /// </summary>
    public static TimedImport Run(ModelFiles files, InspectOptions options)
    {
        SceneNode? root = null;
        double parseMs = double.MaxValue, buildMs = double.MaxValue;
        var textLength = files.ObjBytes.Length;
        for (var run = 0; run < options.Runs; run++)
        {
            var start = Stopwatch.GetTimestamp();
            var geometries = Parse(files, options, run == options.Runs - 1);
            // As the window's import does, what the parse leaves is collected before the build.
            ObjImporter.ReclaimParseMemory(textLength);
            var parsed = Stopwatch.GetTimestamp();
            var specs = ObjImporter.ImportMaterialSpecs(files.MtlText);
            ObjImporter.PutTexturesInMaterialSpecs(specs, files.Textures);
            root = ObjImporter.MakeSceneNode(geometries, specs, options.Rotation, options.Scale, options.Translate, options.RightHanded);
            var built = Stopwatch.GetTimestamp();
            parseMs = Math.Min(parseMs, Stopwatch.GetElapsedTime(start, parsed).TotalMilliseconds);
            buildMs = Math.Min(buildMs, Stopwatch.GetElapsedTime(parsed, built).TotalMilliseconds);
        }
        return new TimedImport(root, parseMs, buildMs);
    }

    /// <summary>
    /// The geometry parse; the last run takes the OBJ's bytes, so that they are garbage once it returns. Kept apart
    /// so that no frame of the build holds them.
    /// </summary>
    private static List<Dictionary<string, object>> Parse(ModelFiles files, InspectOptions options, bool last) =>
        ObjImporter.ImportGeometry(last ? files.TakeObjBytes() : files.ObjBytes, options.NodePerGroup, options.SubMeshPerGroup);
}
