using System.Diagnostics;
using System.Globalization;
using Halvardo.Import;
using Halvardo.Platform.Files;
using Halvardo.Platform.Threads;

namespace Halvardo.Bench;

/// <summary>
/// Where a warm import's time goes, in one process: the file's read, the scan of its chunks alone, the whole geometry
/// parse (scan and vertices), and the whole import (read, parse, meshes), then the scan and the parse on one thread.
/// Best of several rounds each, beside fast_obj's best when its program is found, so the ratios come from the same minute.
/// </summary>
public static class PhaseBenchmark
{
    private const int Rounds = 15;

    public static int Run(IEnumerable<BenchFile> files)
    {
        var peers = CLoaderPeers.Folder;
        Console.WriteLine($"best of {Rounds} warm rounds; load average {LoadAverage()}");
        Console.WriteLine("| file | MB | read | scan | parse | import | fast_obj | import ÷ fast_obj | scan, one thread | parse, one thread |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var file in files)
        {
            var bytes = RegularFile.ReadAllBytes(file.ObjPath, ReadLimits.MaxFileBytes);
            var text = bytes.AsMemory(Math.Max(0, TextBytes.Utf8Start(bytes)));
            double read = double.MaxValue, scan = double.MaxValue, parse = double.MaxValue, import = double.MaxValue;
            double oneThreadScan = double.MaxValue, oneThreadParse = double.MaxValue;
            for (var round = 0; round < Rounds; round++)
            {
                read = Math.Min(read, Time(() => RegularFile.ReadAllBytes(file.ObjPath, ReadLimits.MaxFileBytes)));
                scan = Math.Min(scan, Time(() => Scan(text)));
                parse = Math.Min(parse, Time(() => ObjImporter.ImportGeometry(bytes, false, false)));
                import = Math.Min(import, Time(() => FreshImport.ImportFile(file.ObjPath, file.MtlPath)));
                oneThreadScan = Math.Min(oneThreadScan, Time(() => ChunkScanner<byte>.Scan(text.Span, 0, text.Length)));
                oneThreadParse = Math.Min(oneThreadParse, Time(() => GeometryParser.Parse<byte>(text, false, false, 1)));
            }
            var fastObj = peers is null ? double.NaN : CLoaderPeers.BestMs(peers, file)[0];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {file.Label} | {file.Bytes / 1e6:F1} | {read:F1} | {scan:F1} | {parse:F1} | {import:F1} | {fastObj:F1} | {import / fastObj:F2} | {oneThreadScan:F1} | {oneThreadParse:F1} |"));
        }
        Console.WriteLine($"load average {LoadAverage()}");
        return 0;
    }

    /// <summary>The chunks' scan as the parse runs it, one chunk per core for a large text, without the vertices.</summary>
    private static ParsedChunk[] Scan(ReadOnlyMemory<byte> text)
    {
        var count = text.Length < GeometryParser.ParallelFrom ? 1 : Environment.ProcessorCount;
        var bounds = new int[count + 1];
        for (var k = 1; k < count; k++)
        {
            var from = Math.Max(bounds[k - 1], (int)((long)text.Length * k / count));
            var lf = text.Span[from..].IndexOf((byte)'\n');
            bounds[k] = lf < 0 ? text.Length : from + lf + 1;
        }
        bounds[count] = text.Length;
        var chunks = new ParsedChunk[count];
        CoreTeam.For(count, k => chunks[k] = ChunkScanner<byte>.Scan(text.Span, bounds[k], bounds[k + 1]));
        return chunks;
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
