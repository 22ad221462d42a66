using System.Collections;
using System.Numerics;
using Halvardo.App.Demo;
using Halvardo.App.Inspect;
using Halvardo.Import;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Scene;

namespace Halvardo.App.View;

/// <summary>
/// Opens a local OBJ file with its MTL and textures: the files are read on a worker, the geometry is parsed
/// by the importer's background import, and the model replaces the one shown under this node. An .obj file
/// dropped on the window is opened the same way.
/// </summary>
public sealed class ModelLoader : Component
{
    private SceneNode? model;
    private ResumableTask? loading;
    private ResumableTask? importing;

    public float Scale { get; set; } = 1f;

    public bool RightHanded { get; set; }

    public OrbitCamera? Orbit { get; set; }

    public LoadState State { get; private set; } = LoadState.Idle;

    /// <summary>Called whenever <see cref="State"/> changes.</summary>
    public event Action<LoadState>? StateChanged;

    public SceneNode? Model => model;

    public void Load(string path)
    {
        StopTask(loading);
        StopTask(importing);
        loading = StartTask(LoadTask(Path.GetFullPath(path)));
    }

    protected override void OnUpdate()
    {
        foreach (var dropped in Input.DroppedFiles)
        {
            if (string.Equals(Path.GetExtension(dropped), ".obj", StringComparison.OrdinalIgnoreCase))
            {
                Load(dropped);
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
        var reading = Task.Run(() => ModelFiles.Read(path, null, w => { lock (warnings) warnings.Add(w); }));
        while (!reading.IsCompleted) yield return null;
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
        importing = StartTask(ObjImporter.ImportInBackground(files.ObjText, files.MtlText, files.Textures,
            Quaternion.Identity, new Vector3(Scale), Vector3.Zero, root => { imported = root; finished = true; },
            nodePerGroup: false, subMeshPerGroup: false, usesRightHandedCoordinates: RightHanded));
        yield return importing;
        if (!finished || imported is null)
        {
            Fail(name, $"{name} has no faces to show, or its geometry could not be read; the log says more.");
            yield break;
        }

        model?.Destroy();
        model = imported;
        imported.SetParent(Node);
        Orbit?.Frame(TightBounds(imported));
        var totals = ModelStatistics.GetTotals(imported);
        Report(new LoadState(LoadStage.Shown, name, $"{name}: {totals.Vertices:N0} vertices, {totals.Triangles:N0} triangles"));
    }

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

    private void Fail(string name, string message)
    {
        PlatformLog.Write(message);
        Report(new LoadState(LoadStage.Failed, name, message));
    }

    private void Report(LoadState state)
    {
        State = state;
        StateChanged?.Invoke(state);
    }
}
