using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Halvardo.App.Catalogue;
using Halvardo.Import;
using Halvardo.Platform.Files;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Bench;

/// <summary>
/// One file imported as the viewer imports it (read, parse, build its meshes) in a fresh process: the
/// first import, the best of the following ones, and the process's peak resident memory; or assimp's best.
/// </summary>
public static class FreshImport
{
    public const string OursFlag = "--import-child";
    public const string OursAfterWarmUpFlag = "--import-child-after-warm-up";
    public const string AssimpFlag = "--assimp-child";
    // The runtime keeps recompiling the hot code for the first imports, so the best of only a few later ones is
    // not yet the steady time; assimp's native code needs no such wait.
    private const int OurRuns = 20;
    private const int AssimpRuns = 5;

    /// <summary>
    /// First import, best later import and peak resident bytes, as measured by a fresh process; the import starts at
    /// once, or after the importer's warm-up has ended, as a model picked a few seconds after the window opened.
    /// </summary>
    public static (double FirstMs, double SteadyMs, long PeakBytes) Ours(BenchFile file, bool afterWarmUp = false)
    {
        var fields = ChildProcess.RunSelf(afterWarmUp ? OursAfterWarmUpFlag : OursFlag, file.ObjPath).Split(' ');
        return (Number(fields[0]), Number(fields[1]), long.Parse(fields[2], CultureInfo.InvariantCulture));
    }

    /// <summary>assimp's best import time in a fresh process.</summary>
    public static double Assimp(BenchFile file) => Number(ChildProcess.RunSelf(AssimpFlag, file.ObjPath).Trim());

    public static int RunOurs(string objPath, bool afterWarmUp)
    {
        var mtlPath = new BenchFile(Path.GetFileNameWithoutExtension(objPath), objPath).MtlPath;
        // As the program does before it reads a model, so the first import is the one a user waits for.
        var warmUp = ImporterWarmUp.Start();
        if (afterWarmUp) warmUp.Wait();
        var times = new double[OurRuns];
        for (var run = 0; run < OurRuns; run++)
        {
            times[run] = ImportOnce(objPath, mtlPath);
            // The first import finds a fresh heap; each later one starts without the garbage of the one before.
            GC.Collect();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{times[0]:F1} {times[1..].Min():F1} {PeakResidentBytes()}"));
        return 0;
    }

    private static double ImportOnce(string objPath, string? mtlPath)
    {
        var start = Stopwatch.GetTimestamp();
        var root = ImportFile(objPath, mtlPath);
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        GC.KeepAlive(root);
        return elapsed;
    }

    /// <summary>
    /// The import as inspect and view run it: the OBJ's bytes are parsed as they are read, with no decoded copy, and
    /// are free before the meshes are built.
    /// </summary>
    public static SceneNode? ImportFile(string objPath, string? mtlPath)
    {
        var geometries = ParseFile(objPath, out var length);
        ObjImporter.ReclaimParseMemory(length);
        var specs = ObjImporter.ImportMaterialSpecs(mtlPath is null ? null : File.ReadAllText(mtlPath, Encoding.UTF8));
        return ObjImporter.MakeSceneNode(geometries, specs, Quaternion.Identity, Vector3.One, Vector3.Zero, false);
    }

    /// <summary>Read as inspect and view read it; kept apart so that no frame of the build holds the bytes.</summary>
    private static List<Dictionary<string, object>> ParseFile(string objPath, out int length)
    {
        var objBytes = RegularFile.ReadAllBytes(objPath, ReadLimits.MaxFileBytes);
        length = objBytes.Length;
        return ObjImporter.ImportGeometry(objBytes, false, false);
    }

    public static int RunAssimp(string objPath)
    {
        var best = double.MaxValue;
        for (var run = 0; run < AssimpRuns; run++)
        {
            var start = Stopwatch.GetTimestamp();
            AssimpPeer.Import(objPath);
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        Console.WriteLine(best.ToString("F1", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>The kernel's high-water mark of the process's resident memory where it keeps one, else the runtime's.</summary>
    private static long PeakResidentBytes()
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
            }
        }
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
