/*
 * Tests the "serve" command in two ways. Calls that should fail run inside the test process
 * through Run, which captures the exit code and both outputs. Calls that should keep serving run
 * the built program through ServingProgram, which reads the address from its first line of output
 * and later ends it with a Unix signal, so that the exit code can be checked.
 */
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

    /// <summary>
    /// Returns only when the command does, so it suits calls that end by themselves. The fixed
    /// newline lets the expected texts be the same on every platform.
    /// </summary>
    private static Halvardo.Result Run(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var exit = new ServeCommand().Run(args, output, error);
        return new Halvardo.Result(exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// In order: no folder, two folders, a port option without its value, ports just outside 1 to
    /// 65535 or negative, a port that is no number, and an unknown option. Each gives exit code 2,
    /// while a well-formed call that fails gives 1.
    /// </summary>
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
        // Holds its port until the test ends, so the command cannot bind to it.
        await using var first = await ModelServer.StartAsync(folder.Path);
        var port = new Uri(first.BaseAddress).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var result = Run(folder.Path, "--port", port);

        Assert.Equal(1, result.ExitCode);
        Assert.Empty(result.Output);
        Assert.Equal($"serve: Failed to bind to address http://127.0.0.1:{port}: address already in use.\n", result.Error);
    }

    [Fact]
    public async Task In_its_own_process_serve_serves_the_folder_at_the_address_it_prints_until_SIGTERM()
    {
        folder.Write("HalvardoModels.txt", "Chair\n");
        Directory.CreateDirectory(Path.Join(folder.Path, ".git"));
        folder.Write(".git/config", "secret");
        await using var program = await ServingProgram.StartAsync(folder.Path);

        var served = await client.GetStringAsync(program.Address + "HalvardoModels.txt");
        using var dotFolder = await client.GetAsync(program.Address + ".git/config");
        using var foreignHost = new HttpRequestMessage(HttpMethod.Get, program.Address + "HalvardoModels.txt") { Headers = { Host = "evil.example" } };
        using var rebound = await client.SendAsync(foreignHost);
        // Stops the program only after all the answers are in; the checks follow on the values
        // collected.
        var exitCode = await program.StopAsync(SigTerm);

        Assert.Equal("Chair\n", served);
        Assert.Equal((System.Net.HttpStatusCode.NotFound, System.Net.HttpStatusCode.BadRequest), (dotFolder.StatusCode, rebound.StatusCode));
        // 128 + 15 = 143, the usual Unix exit code for an end by SIGTERM.
        Assert.Equal(128 + SigTerm, exitCode);
    }

    [Fact]
    public async Task Ctrl_C_stops_serve_cleanly_from_the_moment_the_address_shows()
    {
        await using var program = await ServingProgram.StartAsync(folder.Path);

        // The signal goes out as soon as the address has been read, so the program must be ready
        // for it before it prints that line. Unlike SIGTERM, an interrupt counts as a normal end
        // and gives 0.
        Assert.Equal(0, await program.StopAsync(SigInt));
    }

    /// <summary>The program running "serve" in its own process, stopped by a signal as a terminal or a service manager would.</summary>
    private sealed class ServingProgram : IAsyncDisposable
    {
        private readonly Process process;

        private ServingProgram(Process process, string address)
        {
            this.process = process;
            Address = address;
        }

        public string Address { get; }

        public static async Task<ServingProgram> StartAsync(string folder)
        {
            var start = new ProcessStartInfo(Path.Join(AppContext.BaseDirectory, "halvardo"), ["serve", folder])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var process = Process.Start(start)!;
            try
            {
                // Waits for the program's first line, which must be the address alone; a program
                // that prints nothing in time ends in a TimeoutException.
                var address = await process.StandardOutput.ReadLineAsync().WaitAsync(Patience);
                return new ServingProgram(process, address!);
            }
            catch
            {
                // No ServingProgram exists yet to dispose of the process, so without this it would
                // outlive the test.
                process.Kill();
                process.Dispose();
                throw;
            }
        }

        /// <summary>Sends the signal and gives the exit code.</summary>
        public async Task<int> StopAsync(int signal)
        {
            // kill returns 0 when the signal was sent; anything else fails the test here instead
            // of after a long wait.
            Assert.Equal(0, Kill(process.Id, signal));
            await process.WaitForExitAsync().WaitAsync(Patience);
            return process.ExitCode;
        }

        public ValueTask DisposeAsync()
        {
            // Still running only if the test failed before its stop took effect.
            if (!process.HasExited) process.Kill();
            process.Dispose();
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>
    /// The C library's kill, so these tests need a Unix system.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
