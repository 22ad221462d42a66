/*
 * Loads models from a local server whose address path selects how it misbehaves, then checks what
 * the user sees and what the log keeps. InitializeAsync gives each test its own server and scene;
 * the tests call LoadModel and then run frames, because a result is judged only once the scene has
 * worked it off. Log capture starts before the load, so that its failure line is among those read.
 * The "good" and "slow/Good" addresses lead to a model that does arrive, which shows that the
 * loader still works after a failure.
 */
using System.Net;
using System.Net.Sockets;
using Halvardo.App.Tests.Catalogue;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Files;
using Halvardo.Platform.Net;

namespace Halvardo.App.Tests.Reliability;

/// <summary>Each way a server can fail a model download: the error panel, the indicator cleared, a log line, and the next pick works.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ServerFaultTests : IAsyncLifetime
{
    private FaultyServer faulty = null!;
    private LoaderScene s = null!;

    public async Task InitializeAsync()
    {
        faulty = await FaultyServer.StartAsync();
        s = await LoaderScene.StartAsync();
        // Set before any test loads, so each download here runs under these settings: two seconds
        // and 16384.
        s.Loader.Downloads = new DownloadSettings(TimeSpan.FromSeconds(2), 16 * 1024);
    }

    public async Task DisposeAsync()
    {
        // The scene goes before the server, the reverse of their creation, so the server outlives
        // the loader that talks to it.
        await s.DisposeAsync();
        await faulty.DisposeAsync();
    }

    /// <summary>
    /// Each entry is the path put in front of /m/m.obj on the faulty server, except "refused", for
    /// which the test builds an address on a port where nothing listens.
    /// </summary>
    public static TheoryData<string> Faults => ["status/404", "status/500", "reset", "drip", "short", "huge", "endless", "refused", "hops/6", "away", "otherport", "tofile"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_model_download_shows_the_error_clears_the_indicator_logs_it_and_the_next_pick_works(string fault)
    {
        var address = fault == "refused" ? $"http://127.0.0.1:{ClosedPort()}/m/m.obj" : $"{faulty.BaseAddress}{fault}/m/m.obj";
        using var log = PlatformLog.Capture();

        s.Loader.LoadModel(address);
        s.RunUntilIdle();

        Assert.True(s.ErrorPanel.ActiveSelf, fault);
        Assert.False(s.LoadingProcess.ActiveSelf);
        Assert.False(s.Loader.IsProcessing);
        Assert.Null(s.Placed);
        // Only the start of the line is compared, since the reason after the colon differs from
        // fault to fault.
        Assert.Contains(log.Lines, l => l.StartsWith($"Download of {address} failed: ", StringComparison.Ordinal));

        // The same loader is used again without a reset, so anything the failed load left behind
        // would show here.
        s.Loader.LoadModel(faulty.BaseAddress + "good/Good/Good.obj");
        s.RunUntilIdle();
        Assert.Equal("Good", s.Placed!.Name);
    }

    [Theory]
    [InlineData(404, "M has no material library, so it is shown with the default look.")]
    [InlineData(500, "Could not download M.mtl: HTTP/1.1 500 Internal Server Error")]
    public void A_missing_library_is_told_as_such_and_a_failed_one_as_a_failed_download(int status, string message)
    {
        // Here the model itself arrives and only its library fails, so a model is still placed,
        // along with the message. It is called Good although the address says M.obj.
        s.Loader.LoadModel($"{faulty.BaseAddress}mtl-status/{status}/M/M.obj");
        s.RunUntilIdle();

        Assert.Equal(message, s.ErrorMessage.Content);
        Assert.Equal(message, s.Scene.Notices.Last);
        Assert.Equal("Good", s.Placed!.Name);
    }

    [Fact]
    public void A_late_failure_of_an_older_load_leaves_the_newer_load_alone()
    {
        using var log = PlatformLog.Capture();
        var older = faulty.BaseAddress + "late/Old/Old.obj";
        s.Loader.LoadModel(older);
        for (var i = 0; i < 2000 && s.Loader.IsProcessing; i++)
        {
            s.Frame();
            Thread.Sleep(1);
        }
        var firstNotice = s.ErrorMessage.Content;
        // The panel is hidden by hand so that the check further down can tell whether the late
        // failure brings it back.
        s.ErrorPanel.ActiveSelf = false;

        s.Loader.LoadModel(faulty.BaseAddress + "slow/Good/Good.obj");
        // The older load's log line is the sign that its failure has come in. Checking the newer
        // load before that would prove nothing.
        for (var i = 0; i < 2000 && !log.Lines.Any(l => l.StartsWith($"Download of {older} failed: ", StringComparison.Ordinal)); i++)
        {
            s.Frame();
            Thread.Sleep(1);
        }

        Assert.Contains(log.Lines, l => l.StartsWith($"Download of {older} failed: ", StringComparison.Ordinal));
        // Has to be read before RunUntilIdle, which lets the newer load finish.
        Assert.True(s.Loader.IsProcessing, "the newer load is still busy");
        Assert.True(s.LoadingProcess.ActiveSelf, "the indicator still shows the newer load");
        Assert.False(s.ErrorPanel.ActiveSelf);
        Assert.Equal(firstNotice, s.ErrorMessage.Content);
        s.RunUntilIdle();
        Assert.Equal("Good", s.Placed!.Name);
        Assert.False(s.ErrorPanel.ActiveSelf);
    }

    /// <summary>
    /// A null error means the redirects lead to a placed model: five hops pass, the sixth is
    /// refused. In the other texts {port}, {next} and {base} are filled in at run time, so with the
    /// server on port 5000, {next} becomes 5001.
    /// </summary>
    [Theory]
    [InlineData("hops/5", null)]
    [InlineData("hops/6", "/hops/1/m/m.obj to {base}good/m/m.obj is one too many: at most 5 redirects are followed.")]
    [InlineData("away", "leads to http://localhost:{port}/good/m/m.obj, away from the server 127.0.0.1:{port}; only redirects on the same server are followed.")]
    [InlineData("otherport", "leads to http://127.0.0.1:{next}/good/m/m.obj, away from the server 127.0.0.1:{port}")]
    [InlineData("tohttps", "failed: Cannot connect to 127.0.0.1:{next}")]
    [InlineData("tohostfile", "The 302 redirect from {base}tohostfile/m/m.obj leads to file:etc/passwd, which is not on a web server; a download never follows a server to local files.")]
    [InlineData("tofile", "The 302 redirect from {base}tofile/m/m.obj leads to file:///etc/passwd, which is not on a web server; a download never follows a server to local files.")]
    public void Redirects_are_followed_five_times_on_the_server_and_any_other_is_an_error_naming_it(string path, string? error)
    {
        var port = new Uri(faulty.BaseAddress).Port;
        using var log = PlatformLog.Capture();

        s.Loader.LoadModel($"{faulty.BaseAddress}{path}/m/m.obj");
        s.RunUntilIdle();

        if (error is null)
        {
            Assert.True(s.Placed?.Name == "Good", string.Join("\n", log.Lines));
            return;
        }
        var expected = error.Replace("{port}", $"{port}").Replace("{next}", $"{port + 1}").Replace("{base}", faulty.BaseAddress);
        Assert.Contains(log.Lines, l => l.Contains(expected, StringComparison.Ordinal));
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. It is read while the listener runs, since
        // LocalEndpoint holds the chosen number only then; after Stop a connection to it is
        // refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
