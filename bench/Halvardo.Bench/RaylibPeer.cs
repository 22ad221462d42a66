using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Halvardo.Bench;

/// <summary>
/// The raylib rendering peer of <c>../shared/peers</c> (raylib 5.5 drawing one OBJ with a one-light shader), built
/// under the temp folder on first use and run on the same X display as this benchmark, for side-by-side frame times.
/// </summary>
public sealed partial class RaylibPeer
{
    private readonly string program;

    private RaylibPeer(string program) => this.program = program;

    /// <summary>The peer, when the shared folder beside the checkout holds it and it builds; otherwise why not.</summary>
    public static RaylibPeer? Find(out string reason)
    {
        var source = Path.GetFullPath(Path.Join(AppContext.BaseDirectory, "../../../../../../shared/peers/raylib-render"));
        reason = "";
        if (!Directory.Exists(source))
        {
            reason = $"no raylib peer at {source}";
            return null;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            reason = "the raylib peer needs an X display: run the benchmark under xvfb-run";
            return null;
        }
        var output = Path.Join(Path.GetTempPath(), "halvardo-bench", "raylib-render");
        var program = Path.Join(output, "raylib-render");
        if (!File.Exists(program))
        {
            var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-o", output, source]) { RedirectStandardOutput = true })!;
            build.StandardOutput.ReadToEnd();
            build.WaitForExit();
            if (build.ExitCode != 0 || !File.Exists(program))
            {
                reason = $"the raylib peer did not build (dotnet build {source})";
                return null;
            }
        }
        return new RaylibPeer(program);
    }

    /// <summary>
    /// The peer's median frame in milliseconds (to the end of the buffer swap) drawing the file lit, or with
    /// <paramref name="draw"/> false only clearing and swapping; null when it failed.
    /// </summary>
    public double? MedianFrame(string objPath, int width, int height, int frames, bool draw = true)
    {
        var start = new ProcessStartInfo(program, [objPath, draw ? "--lit" : "--no-draw", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var peer = Process.Start(start)!;
        var errors = peer.StandardError.ReadToEndAsync();
        var output = peer.StandardOutput.ReadToEndAsync();
        // raylib hangs on some material libraries; a run that outlasts any honest one gives no figure.
        if (!peer.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            peer.Kill(entireProcessTree: true);
            return null;
        }
        var text = output.Result;
        _ = errors.Result;
        var median = MedianField().Match(text);
        return median.Success ? double.Parse(median.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    [GeneratedRegex(@"frame_ms_median=([0-9.]+)")]
    private static partial Regex MedianField();
}
