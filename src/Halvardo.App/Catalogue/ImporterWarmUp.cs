using System.Numerics;
using System.Text;
using Halvardo.Import;

namespace Halvardo.App.Catalogue;

/// <summary>
/// Imports tiny models on a thread of its own while the window opens or the files are read, nodes and materials
/// included, so the JIT has compiled the importer before the first real model arrives: otherwise the first
/// import of a process pays for that compilation. The OBJ goes in as bytes, as the view and catalogue loaders hand
/// theirs over. Their nodes never join a scene.
/// </summary>
/// <remarks>
/// Compiled is not yet optimised: the runtime first compiles a method quickly and unoptimised (or takes its
/// ahead-of-time code), and optimises it only after it has been called some sixty times once the start-up's
/// compiling has calmed down; calls before that are not counted. The parse's per-line and per-corner helpers would
/// so run unoptimised through the whole of a first model, so the tiny imports are repeated, spaced out over a second
/// and a half: a model the user picks after that is imported with optimised code from its first line.
/// </remarks>
public static class ImporterWarmUp
{
    private const int Rounds = 60;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(25);

    private const string Obj = "o warm-up\nv 0 0 0\nv 1 0 0\nv 0 1 0\nvt 0 0\nvn 0 0 1\nusemtl a\nf 1/1/1 2/1/1 3/1/1\ng b\nusemtl b\nf -1 -2 -3 1\n";
    private const string Mtl = "newmtl a\nKd 1 1 1\nnewmtl b\nKs 0.5 0.5 0.5\nNs 10\nd 0.5\n";

    // Without normals and a library, as many files come: their parts take the computed normals' path.
    private const string PlainObj = "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n";

    /// <summary>
    /// Starts the rounds on a thread of their own, which sleeps between them rather than holding a pool thread; the
    /// task ends with the last round.
    /// </summary>
    public static Task Start() => Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static void Run()
    {
        for (var round = 0; round < Rounds; round++)
        {
            Import(Obj, Mtl);
            Import(PlainObj, null);
            // Texts are parsed too (the demo's and the examples' imports), and large files in chunks on several cores.
            ObjImporter.WarmUpParse();
            Thread.Sleep(Pause);
        }
    }

    private static void Import(string obj, string? mtl) =>
        ObjImporter.MakeSceneNode(ObjImporter.ImportGeometry(Encoding.UTF8.GetBytes(obj), false, false),
            ObjImporter.ImportMaterialSpecs(mtl), Quaternion.Identity, new Vector3(0.0015f), Vector3.Zero, true);
}
