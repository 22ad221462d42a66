using System.Globalization;

namespace Halvardo.Bench;

/// <summary>
/// One run that sets the import beside its peers: per file and round, our first import in a fresh process and
/// our best later one, the first in a fresh process that waits for the importer's warm-up to end, the process's
/// peak memory, assimp's best, and the C loaders' best when their programs are beside the checkout. Rounds are interleaved and each figure is the median of the rounds, so the noise of
/// a shared machine falls on all alike.
/// </summary>
public static class CompareBenchmark
{
    private const int Rounds = 3;

    public static int Run(IReadOnlyList<BenchFile> files)
    {
        var peers = CLoaderPeers.Folder;
        Console.WriteLine(peers is null
            ? $"no {CLoaderPeers.Location}: the C loaders are not measured"
            : $"C loaders from {peers}");
        Console.WriteLine($"median of {Rounds} rounds; ours = read + parse + build, each import in a fresh process");
        var header = "| file | MB | ours, first | ours, steady | first ÷ steady | first after the warm-up ÷ steady | peak memory ÷ file | AssimpNet | ours ÷ AssimpNet |";
        if (peers != null) header += string.Concat(CLoaderPeers.Names.Select(n => $" {n} | ours ÷ {n} |"));
        Console.WriteLine(header);
        Console.WriteLine("|" + string.Concat(Enumerable.Repeat("---|", header.Count(c => c == '|') - 1)));
        foreach (var file in files)
        {
            var first = new List<double>();
            var later = new List<double>();
            var steady = new List<double>();
            var peak = new List<double>();
            var assimp = new List<double>();
            var c = CLoaderPeers.Names.Select(_ => new List<double>()).ToArray();
            for (var round = 0; round < Rounds; round++)
            {
                var ours = FreshImport.Ours(file);
                first.Add(ours.FirstMs);
                steady.Add(ours.SteadyMs);
                peak.Add(ours.PeakBytes);
                later.Add(FreshImport.Ours(file, afterWarmUp: true).FirstMs);
                assimp.Add(FreshImport.Assimp(file));
                if (peers is null) continue;
                var times = CLoaderPeers.BestMs(peers, file);
                for (var i = 0; i < times.Length; i++) c[i].Add(times[i]);
            }
            var s = Median(steady);
            var row = string.Create(CultureInfo.InvariantCulture,
                $"| {file.Label} | {file.Bytes / 1e6:F1} | {Median(first):F0} ms | {s:F0} ms | {Median(first) / s:F2} | {Median(later) / s:F2} | {Median(peak) / file.Bytes:F2} | {Median(assimp):F0} ms | {s / Median(assimp):F2} |");
            if (peers != null) row += string.Concat(c.Select(t => PeerCells(s, Median(t))));
            Console.WriteLine(row);
        }
        return 0;
    }

    /// <summary>The files given; without any, the generated 100 MB terrain and every real model over 1 MB beside the checkout.</summary>
    public static List<BenchFile> Files(List<BenchFile> gathered, bool filesGiven)
    {
        var given = gathered.Where(f => !f.Label.StartsWith("terrain-", StringComparison.Ordinal)).ToList();
        if (filesGiven) return given;
        var real = Path.GetFullPath(Path.Join(AppContext.BaseDirectory, "../../../../../../shared/models/real"));
        IEnumerable<string> realFiles = Directory.Exists(real)
            ? Directory.EnumerateFiles(real, "*.obj", SearchOption.AllDirectories).Where(f => new FileInfo(f).Length > 1_000_000).Order(StringComparer.Ordinal)
            : [];
        return [gathered.Single(f => f.Label == "terrain-100mb"), .. realFiles.Select(f => new BenchFile(Path.GetFileNameWithoutExtension(f), f))];
    }

    /// <summary>A peer's time and our ratio to it, or a plain mark where its program is missing.</summary>
    private static string PeerCells(double ours, double peer) => double.IsNaN(peer)
        ? " missing | – |"
        : string.Create(CultureInfo.InvariantCulture, $" {peer:F1} ms | {ours / peer:F2} |");

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
