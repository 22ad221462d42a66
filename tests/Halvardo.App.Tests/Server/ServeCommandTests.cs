using System.Diagnostics;
using System.Runtime.InteropServices;
using Halvardo.App.Server;

namespace Halvardo.App.Tests.Server;

public sealed class ServeCommandTests : IDisposable
{
    /// <summary>A guard against a hang, not a measure of speed.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private const int SigInt = 2;
    private const int SigTerm = 15;

    private static readonly HttpClient client = new();

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static Halvardo.Result Run(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var exit = new ServeCommand().Run(args, output, error);
        return new Halvardo.Result(exit, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData]
    [InlineData("a", "b")]
    [InlineData("a", "--port")]
    [InlineData("a", "--port", "0")]
    [InlineData("a", "--port", "65536")]
    [InlineData("a", "--port", "-1")]
    [InlineData("a", "--port", "http")]
    [InlineData("a", "--verbose")]
    public void A_call_that_makes_no_sense_is_a_usage_error(params string[] args)
    {
        var result = Run(args);

        Assert.Equal(2, result.ExitCode);
        Assert.Empty(result.Output);
        Assert.StartsWith("serve: ", result.Error);
    }

    [Fact]
    public void A_missing_folder_fails_and_names_it()
    {
        var missing = Path.Join(folder.Path, "no such catalogue");

        var result = Run(missing);

        Assert.Equal(1, result.ExitCode);
        Assert.Empty(result.Output);
        Assert.Equal($"serve: There is no folder {missing}\n", result.Error);
    }

    [Fact]
    public async Task A_port_in_use_fails_and_says_so()
    {
        await using var first = await ModelServer.StartAsync(folder.Path);
        var port = new Uri(first.BaseAddress).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var result = Run(folder.Path, "--port", port);

        Assert.Equal(1, result.ExitCode);
        Assert.Empty(result.Output);
        Assert.Equal($"serve: Failed to bind to address http://127.0.0.1:{port}: address already in use.\n", result.Error);
    }

    [Theory]
    [InlineData(SigInt, 0)]
    [InlineData(SigTerm, 128 + SigTerm)]
    public async Task In_its_own_process_serve_prints_the_address_serves_the_folder_and_ends_on_Ctrl_C_or_SIGTERM(int signal, int exitCode)
    {
        folder.Write("HalvardoModels.txt", "Chair\n");
        var start = new ProcessStartInfo(Path.Join(AppContext.BaseDirectory, "halvardo"), ["serve", folder.Path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var program = Process.Start(start)!;
        try
        {
            var address = await program.StandardOutput.ReadLineAsync().WaitAsync(Patience);
            Assert.Equal("Chair\n", await client.GetStringAsync(address + "HalvardoModels.txt"));

            Assert.Equal(0, Kill(program.Id, signal));
            await program.WaitForExitAsync().WaitAsync(Patience);

            Assert.Equal(exitCode, program.ExitCode);
        }
        finally
        {
            if (!program.HasExited) program.Kill();
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
