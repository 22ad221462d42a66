using System.Diagnostics;
using System.Globalization;
using Halvardo.App.Server;

namespace Halvardo.Bench;

/// <summary>
/// The model server's memory under a long stream of requests: the server runs as "serve" in a child process, and
/// the probe sends it requests for a file, a missing file, a refused path and a missing file of a 6000-character
/// name in turn (eight at a time, each path made unique by its query), printing the child's
/// resident memory after every tenth of them.
/// </summary>
public static class ServeLoadProbe
{
    public const string ChildFlag = "--serve-child";

    public static async Task<int> RunAsync(int requests)
    {
        using var folder = new TemporaryCatalogue();
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
        // Started as "dotnet Halvardo.Bench.dll", the host needs the assembly again.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(ServeLoadProbe).Assembly.Location);
        start.ArgumentList.Add(ChildFlag);
        start.ArgumentList.Add(folder.Path);
        using var child = Process.Start(start)!;
        try
        {
            var address = await child.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException("serve printed no address.");
            using var client = new HttpClient();
            string[] paths = ["HalvardoModels.txt", "models/Missing/Missing.obj", ".git/config", "models/" + new string('x', 6000)];
            Console.WriteLine("requests | resident MB");
            Console.WriteLine($"0 | {ResidentMegabytes(child.Id):F1}");
            const int parallel = 8;
            for (var sent = 0; sent < requests;)
            {
                var batch = Math.Min(requests / 10, requests - sent);
                await Parallel.ForAsync(0, batch, new ParallelOptions { MaxDegreeOfParallelism = parallel }, async (i, cancel) =>
                {
                    using var response = await client.GetAsync($"{address}{paths[i % paths.Length]}?n={sent + i}", cancel);
                    await response.Content.ReadAsByteArrayAsync(cancel);
                });
                sent += batch;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sent} | {ResidentMegabytes(child.Id):F1}"));
            }
            return 0;
        }
        finally
        {
            child.Kill();
            await child.WaitForExitAsync();
        }
    }

    public static int RunChild(string folder) => new ServeCommand().Run([folder], Console.Out, TextWriter.Null);

    private static double ResidentMegabytes(int processId)
    {
        var line = File.ReadLines($"/proc/{processId}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }

    private sealed class TemporaryCatalogue : IDisposable
    {
        public TemporaryCatalogue()
        {
            Path = Directory.CreateTempSubdirectory("halvardo-serve-probe-").FullName;
            File.WriteAllText(System.IO.Path.Join(Path, "HalvardoModels.txt"), "Chair\nTable_Big\n#\nLamp\n");
        }

        public string Path { get; }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
