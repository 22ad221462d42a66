using System.Diagnostics;
using System.Runtime;
using Halvardo.Import;

namespace Halvardo.App.Catalogue;

/// <summary>
/// Compiles the importer's hot loops on several threads and imports tiny models on a thread of its own while the
/// window opens or the files are read, nodes and materials included, so the JIT has compiled the importer before the
/// first real model arrives: otherwise the first import of a process pays for that compilation. The OBJ goes in as bytes, as the view and catalogue loaders hand
/// theirs over. Their nodes never join a scene.
/// </summary>
/// <remarks>
/// Compiled is not yet optimised: the runtime first compiles a method quickly and unoptimised (or takes its
/// ahead-of-time code), then once more with counters, and optimises it only after it has been called some thirty
/// times in each of those, counted once the compiling has calmed down for a tenth of a second. The parse's per-line
/// and per-corner helpers would so run unoptimised through the whole of a first model, so the tiny imports are
/// repeated, spaced out, until the runtime has next to nothing left to compile: a model the user picks after that is
/// imported with optimised code from its first line. A generated model of a few megabytes comes last, for what only
/// a large model reaches.
/// </remarks>
public static class ImporterWarmUp
{
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(25);

    // The runtime optimises in batches some 0.2 s apart, and up to 0.5 s apart as it runs out of work; once the
    // importer's code is done, only a few of the runtime's own methods a second follow.
    private const int SettledRounds = 40;
    private const int SettledCompiles = 10;

    // A window's own code goes on being optimised for longer than the importer's, which settles after 3 to 6 s on a
    // loaded machine, so the rounds end there at the latest.
    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(8);

    private const string Obj = "o warm-up\nv 0 0 0\nv 1 0 0\nv 0 1 0\nvt 0 0\nvn 0 0 1\nusemtl a\nf 1/1/1 2/1/1 3/1/1\ng b\nusemtl b\nf -1 -2 -3 1\n";
    private const string Mtl = "newmtl a\nKd 1 1 1\nnewmtl b\nKs 0.5 0.5 0.5\nNs 10\nd 0.5\n";

    // Without normals and a library, as many files come: their parts take the computed normals' path.
    private const string PlainObj = "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n";

    /// <summary>
    /// Starts compiling the importer's hot loops on several threads, and the rounds on a thread of their own, which
    /// sleeps between them rather than holding a pool thread; the task ends with the generated model's import. Once a
    /// model's import has begun, the rounds and the generated model are left out: they would compete with it for the
    /// cores, and what of the importer is not yet compiled or optimised that import compiles and optimises itself.
    /// </summary>
    public static Task Start() => Task.WhenAll(
        ObjImporter.CompileHotMethods(CompilingThreads),
        Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

    // The hot loops are some thirty methods of a few milliseconds' compiling each: one thread is slower than two, and
    // two, four, eight or fourteen were within the noise of each other (beast, sponza), so the rest is left to the import.
    private static int CompilingThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    private static void Run()
    {
        // The count of compiled methods at the end of each of the last rounds.
        var compiled = new long[SettledRounds];
        var start = Stopwatch.GetTimestamp();
        for (var round = 0; !ObjImporter.ImportBegun && Stopwatch.GetElapsedTime(start) < Longest; round++)
        {
            // Mirrored, as the catalogue's loader imports, and not, as view and inspect do: a part's triangles keep
            // or swap their corners, and only triangles whose corners come in the vertices' order take the build's
            // path for a part made of the vertices as they are.
            foreach (var mirrored in (ReadOnlySpan<bool>)[true, false])
            {
                ObjImporter.WarmUpImport(Obj, Mtl, mirrored);
                ObjImporter.WarmUpImport(PlainObj, null, mirrored);
            }
            // Texts are parsed too (the demo's and the examples' imports), and large files in chunks on several cores.
            ObjImporter.WarmUpParse();
            Thread.Sleep(Pause);
            var now = JitInfo.GetCompiledMethodCount();
            ref var roundsAgo = ref compiled[round % SettledRounds];
            if (round >= SettledRounds && now - roundsAgo < SettledCompiles) break;
            roundsAgo = now;
        }
        ObjImporter.WarmUpLargeImport();
    }
}
