using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Halvardo.Bench;

/// <summary>
/// The ready-built C and C++ OBJ loaders (fast_obj, rapidobj, tinyobjloader) of <see cref="Location"/>, each
/// started as a process that reads and parses the file from the page cache and prints its best time.
/// </summary>
public static partial class CLoaderPeers
{
    public static readonly string[] Names = ["fast_obj", "rapidobj", "tinyobjloader"];
    private static readonly string[] Programs = ["fastobj_bench", "rapidobj_bench", "tinyobj_bench"];

    /// <summary>Where the peers' programs are looked for: HALVARDO_PEERS_BIN when it is set, else the peers' folder beside the checkout.</summary>
    public static string Location =>
        Environment.GetEnvironmentVariable("HALVARDO_PEERS_BIN") is { Length: > 0 } given
            ? Path.GetFullPath(given)
            : Path.GetFullPath(Path.Join(AppContext.BaseDirectory, "../../../../../../shared/peers/bin"));

    /// <summary>The peers' folder, when it is there.</summary>
    public static string? Folder => Directory.Exists(Location) ? Location : null;

    /// <summary>Each peer's best time on the file in milliseconds, in the order of <see cref="Names"/>; NaN for a peer that is missing.</summary>
    public static double[] BestMs(string folder, BenchFile file)
    {
        var times = new double[Programs.Length];
        for (var i = 0; i < Programs.Length; i++)
        {
            var program = Path.Join(folder, Programs[i]);
            if (!File.Exists(program))
            {
                times[i] = double.NaN;
                continue;
            }
            var line = ChildProcess.Run(new ProcessStartInfo(program, [file.ObjPath, "--runs", "5"]));
            times[i] = BestField().Match(line) is { Success: true } match ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        }
        return times;
    }

    [GeneratedRegex(@"best_ms=([0-9.]+)")]
    private static partial Regex BestField();
}
