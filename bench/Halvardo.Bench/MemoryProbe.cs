using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Halvardo.Import;

namespace Halvardo.Bench;

/// <summary>
/// Peak memory of one whole import relative to the file's size, each file in a fresh process so that
/// one import's heap does not inflate the next one's peak.
/// </summary>
public static class MemoryProbe
{
    public const string ChildFlag = "--memory-child";

    public static int RunAll(IEnumerable<BenchFile> files)
    {
        Console.WriteLine("file | MB | text in memory / size | import allocated / size | import peak growth / size | whole peak growth / size");
        foreach (var file in files)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!);
            // Started as "dotnet Halvardo.Bench.dll", the host needs the assembly again.
            if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(MemoryProbe).Assembly.Location);
            start.ArgumentList.Add(ChildFlag);
            start.ArgumentList.Add(file.ObjPath);
            using var child = Process.Start(start)!;
            child.WaitForExit();
            if (child.ExitCode != 0) return child.ExitCode;
        }
        return 0;
    }

    /// <summary>Reads and imports one file and prints one table row.</summary>
    public static int RunChild(string objPath)
    {
        var file = new BenchFile(Path.GetFileNameWithoutExtension(objPath), objPath);
        using var self = Process.GetCurrentProcess();
        var baseline = self.WorkingSet64;

        var obj = File.ReadAllBytes(objPath);
        var mtl = file.MtlPath is { } mtlPath ? File.ReadAllText(mtlPath, Encoding.UTF8) : null;
        GC.Collect();
        self.Refresh();
        var (readPeak, afterRead) = (self.PeakWorkingSet64, self.WorkingSet64);
        ResetPeak();
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);

        var root = ObjImporter.MakeSceneNode(ObjImporter.ImportGeometry(obj, false, false), ObjImporter.ImportMaterialSpecs(mtl),
            Quaternion.Identity, Vector3.One, Vector3.Zero, false);

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        self.Refresh();
        var importPeak = self.PeakWorkingSet64;
        GC.KeepAlive(root);
        double size = file.Bytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{file.Label} | {size / 1e6:F1} | {(afterRead - baseline) / size:F2} | {allocated / size:F2} | {(importPeak - afterRead) / size:F2} | {(Math.Max(readPeak, importPeak) - baseline) / size:F2}"));
        return 0;
    }

    /// <summary>Linux resets the peak resident size on request, so the import's own peak can be read apart from the file read's.</summary>
    private static void ResetPeak()
    {
        if (OperatingSystem.IsLinux()) File.WriteAllText("/proc/self/clear_refs", "5");
    }
}
