/*
 * Takes a model from a path to the scene in one resumable task. Load stops the load before it and
 * starts LoadTask, which waits frame by frame for a worker to read the files, then for the
 * importer's task, then checks the result and swaps the models. Each stage goes through Report,
 * which the rest of the viewer follows by StateChanged. An import's failure arrives by another
 * way: WatchForImportFailure picks its reason out of the log and leaves it in importFailure for
 * LoadTask.
 */
using System.Collections;
using System.Numerics;
using Halvardo.App.Demo;
using Halvardo.App.Inspect;
using Halvardo.Import;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.View;

/// <summary>
/// Opens a local OBJ file with its MTL and textures: the files are read on a worker, the geometry is parsed
/// by the importer's background import, and the model replaces the one shown under this node. An .obj file
/// dropped on the window is opened the same way.
/// </summary>
public sealed partial class ModelLoader : Component
{
    /// <summary>How the background import reports a failure in the log.</summary>
    private const string ImportFailurePrefix = "Background import failed: ";

    /// <summary>
    /// The model last shown. It stays through a failed load, and gives way only to one that has
    /// passed the checks.
    /// </summary>
    private SceneNode? model;
    /// <summary>
    /// Written on the thread that logs and read by the load task, hence the Volatile calls; null
    /// when no failure has been logged since the import began.
    /// </summary>
    private string? importFailure;
    private ResumableTask? loading;
    private ResumableTask? importing;

    /// <summary>
    /// Read when the import starts, so a change counts from the next import and leaves the shown
    /// model alone.
    /// </summary>
    public float Scale { get; set; } = 1f;

    public bool RightHanded { get; set; } = true;

    public OrbitCamera? Orbit { get; set; }

    public LoadState State { get; private set; } = LoadState.Idle;

    /// <summary>Called whenever <see cref="State"/> changes.</summary>
    public event Action<LoadState>? StateChanged;

    public SceneNode? Model => model;

    public void Load(string path)
    {
        // The importer's task is stopped as well as the one waiting for it, so an older load does
        // not go on beside the newer one.
        StopTask(loading);
        StopTask(importing);
        loading = StartTask(LoadTask(Path.GetFullPath(path)));
    }

    /// <summary>
    /// The event belongs to the log, not to this node, so OnDestroyed has to take the handler off
    /// again.
    /// </summary>
    protected override void OnCreated() => PlatformLog.LineWritten += WatchForImportFailure;

    protected override void OnDestroyed() => PlatformLog.LineWritten -= WatchForImportFailure;

    /// <summary>The background import logs its failure, on whichever thread it happened; the load task reads it after.</summary>
    private void WatchForImportFailure(string line)
    {
        if (!line.StartsWith(ImportFailurePrefix, StringComparison.Ordinal)) return;
        // From "Background import failed: Bad index (Parameter 'i')" and a stack trace below it,
        // this keeps "Bad index (Parameter 'i')"; the pattern then leaves "Bad index".
        var reason = line[ImportFailurePrefix.Length..].Split('\n')[0].Trim();
        Volatile.Write(ref importFailure, ParameterNote().Replace(reason, ""));
    }

    [System.Text.RegularExpressions.GeneratedRegex(@" \(Parameter '[^']*'\)$")]
    private static partial System.Text.RegularExpressions.Regex ParameterNote();

    protected override void OnUpdate()
    {
        foreach (var dropped in Input.DroppedFiles)
        {
            if (string.Equals(Path.GetExtension(dropped), ".obj", StringComparison.OrdinalIgnoreCase))
            {
                Load(dropped);
                // The first .obj file of a drop wins, and the files after it are not looked at.
                return;
            }
            Report(new LoadState(LoadStage.Failed, Path.GetFileName(dropped), $"{Path.GetFileName(dropped)} is not an .obj file."));
        }
    }

    private IEnumerator LoadTask(string path)
    {
        var name = Path.GetFileName(path);
        Report(new LoadState(LoadStage.Reading, name, $"Reading {name}…"));
        var warnings = new List<string>();
        // The lock covers adding from the worker; the loop over the warnings below needs none, as
        // the task has completed by then.
        var reading = Task.Run(() => ModelFiles.Read(path, null, w => { lock (warnings) warnings.Add(w); }));
        while (!reading.IsCompleted) yield return null;
        // A task wraps its error in an AggregateException, so the message worth showing is the
        // inner one's.
        if (reading.Exception?.InnerException is { } readError)
        {
            Fail(name, $"{name} cannot be read: {ModelFiles.OneLine(readError.Message)}");
            yield break;
        }
        foreach (var warning in warnings) PlatformLog.Write($"{name}: {warning}");

        Report(new LoadState(LoadStage.Importing, name, $"Importing {name}…"));
        var files = reading.Result;
        SceneNode? imported = null;
        var finished = false;
        // Cleared before the import starts, or an earlier file's failure would be given as the
        // reason for this one.
        Volatile.Write(ref importFailure, null);
        importing = StartTask(ObjImporter.ImportInBackground(files.TakeObjBytes(), files.MtlText, files.Textures,
            Quaternion.Identity, new Vector3(Scale), Vector3.Zero, root => { imported = root; finished = true; },
            nodePerGroup: false, subMeshPerGroup: false, usesRightHandedCoordinates: RightHanded));
        yield return importing;
        // The callback did not deliver a model. A logged reason means that the import failed;
        // without one, the file is taken to have no faces.
        if (!finished || imported is null)
        {
            var reason = Volatile.Read(ref importFailure);
            Fail(name, reason is null ? $"{name} has no faces to show." : $"{name} could not be imported: {reason}");
            yield break;
        }

        if (!HasFinitePosition(imported))
        {
            // Not yet under this node or held in the model field, so it has to be destroyed here.
            imported.Destroy();
            Fail(name, $"{name} has no vertex with finite coordinates to show.");
            yield break;
        }

        model?.Destroy();
        model = imported;
        // Parented before framing, because the bounds are measured in world space.
        imported.SetParent(Node);
        Orbit?.Frame(TightBounds(imported));
        var totals = ModelStatistics.GetTotals(imported);
        Report(new LoadState(LoadStage.Shown, name, $"{name}: {Count(totals.Vertices, "vertex", "vertices")}, {Count(totals.Triangles, "triangle", "triangles")}"));
    }

    /// <summary>
    /// One mesh with finite positions is enough; a model without meshes does not pass.
    /// </summary>
    private static bool HasFinitePosition(SceneNode root) =>
        root.GetComponentsInChildren<MeshRenderer>().Any(r => r.Mesh is { HasFinitePositions: true });

    /// <summary>The box around the model's meshes alone (the demo's measure also takes in the origin).</summary>
    private static Bounds TightBounds(SceneNode root)
    {
        Bounds? box = null;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.WorldBounds is { } b) box = box is { } sofar ? sofar.Encapsulate(b) : b;
        }
        return box ?? new Bounds(Vector3.Zero, Vector3.Zero);
    }

    private static string Count(int count, string one, string many) => $"{count:N0} {(count == 1 ? one : many)}";

    private void Fail(string name, string message)
    {
        PlatformLog.Write(message);
        Report(new LoadState(LoadStage.Failed, name, message));
    }

    private void Report(LoadState state)
    {
        // Set before the event, so a handler that reads State finds the new one.
        State = state;
        StateChanged?.Invoke(state);
    }
}
