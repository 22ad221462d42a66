using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Halvardo.Import;
using Halvardo.Platform.Files;

namespace Halvardo.Bench;

/// <summary>
/// Where a warm import's time goes, in one process: the file's read, the scan of its pieces alone, the whole geometry
/// parse (scan and vertices), the build of the meshes from a parse's records, and the whole import (read, parse,
/// meshes), then the scan and the parse on one thread.
/// Best of several rounds each, beside fast_obj's best when its program is found, so the ratios come from the same minute.
/// </summary>
public static class PhaseBenchmark
{
    private const int Rounds = 15;

    public static int Run(IEnumerable<BenchFile> files)
    {
        var peers = CLoaderPeers.Folder;
        Console.WriteLine($"best of {Rounds} warm rounds; load average {LoadAverage()}");
        Console.WriteLine("| file | MB | read | scan | parse | meshes | import | fast_obj | import ÷ fast_obj | scan, one thread | parse, one thread |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var file in files)
        {
            var bytes = RegularFile.ReadAllBytes(file.ObjPath, ReadLimits.MaxFileBytes);
            var text = bytes.AsMemory(Math.Max(0, TextBytes.Utf8Start(bytes)));
            double read = double.MaxValue, scan = double.MaxValue, parse = double.MaxValue, meshes = double.MaxValue, import = double.MaxValue;
            double oneThreadScan = double.MaxValue, oneThreadParse = double.MaxValue;
            for (var round = 0; round < Rounds; round++)
            {
                read = Math.Min(read, Time(() => RegularFile.ReadAllBytes(file.ObjPath, ReadLimits.MaxFileBytes)));
                scan = Math.Min(scan, Time(() => GeometryParser.Scan<byte>(text, GeometryParser.ChunkCount(text.Length))));
                List<Dictionary<string, object>> records = [];
                parse = Math.Min(parse, Time(() => records = ObjImporter.ImportGeometry(bytes, false, false)));
                meshes = Math.Min(meshes, Time(() => ObjImporter.PrepareMeshes(records, Quaternion.Identity, Vector3.One, Vector3.Zero, false)));
                import = Math.Min(import, Time(() => FreshImport.ImportFile(file.ObjPath, file.MtlPath)));
                oneThreadScan = Math.Min(oneThreadScan, Time(() => ChunkScanner<byte>.Scan(text.Span, 0, text.Length)));
                oneThreadParse = Math.Min(oneThreadParse, Time(() => GeometryParser.Parse<byte>(text, false, false, 1)));
            }
            var fastObj = peers is null ? double.NaN : CLoaderPeers.BestMs(peers, file)[0];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {file.Label} | {file.Bytes / 1e6:F1} | {read:F1} | {scan:F1} | {parse:F1} | {meshes:F1} | {import:F1} | {fastObj:F1} | {import / fastObj:F2} | {oneThreadScan:F1} | {oneThreadParse:F1} |"));
        }
        Console.WriteLine($"load average {LoadAverage()}");
        return 0;
    }

    private static double Time<TResult>(Func<TResult> work)
    {
        GC.Collect();
        var start = Stopwatch.GetTimestamp();
        GC.KeepAlive(work());
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
