using System.Diagnostics;
using System.Globalization;
using Halvardo.Import;

namespace Halvardo.Bench;

/// <summary>
/// The geometry parse of a file's bytes cut into chunks for all cores, as the importer does with a large text,
/// against the same parse in one piece on one thread: best of several interleaved rounds each, in one process.
/// </summary>
public static class ParallelParseBenchmark
{
    private const int Rounds = 7;

    public static int Run(IEnumerable<BenchFile> files)
    {
        Console.WriteLine($"file | MB | one thread | {Environment.ProcessorCount} cores | speedup");
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file.ObjPath);
            double single = double.MaxValue, parallel = double.MaxValue;
            for (var round = 0; round < Rounds; round++)
            {
                single = Math.Min(single, Time(() => GeometryParser.Parse<byte>(bytes, false, false, 1)));
                parallel = Math.Min(parallel, Time(() => ObjImporter.ImportGeometry(bytes, false, false)));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{file.Label} | {bytes.Length / 1e6:F1} | {single:F1} ms | {parallel:F1} ms | {single / parallel:F2}"));
        }
        return 0;
    }

    private static double Time(Func<List<Dictionary<string, object>>> parse)
    {
        GC.Collect();
        var start = Stopwatch.GetTimestamp();
        GC.KeepAlive(parse());
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
