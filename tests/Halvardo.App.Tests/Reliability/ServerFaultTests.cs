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
        s.Loader.Downloads = new DownloadSettings(TimeSpan.FromSeconds(2), 16 * 1024);
    }

    public async Task DisposeAsync()
    {
        await s.DisposeAsync();
        await faulty.DisposeAsync();
    }

    public static TheoryData<string> Faults => ["status/404", "status/500", "reset", "drip", "short", "huge", "refused"];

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
        Assert.Contains(log.Lines, l => l.StartsWith($"Download of {address} failed: ", StringComparison.Ordinal));

        s.Loader.LoadModel(faulty.BaseAddress + "good/Good/Good.obj");
        s.RunUntilIdle();
        Assert.Equal("Good", s.Placed!.Name);
    }

    [Theory]
    [InlineData(404, "M has no material library, so it is shown with the default look.")]
    [InlineData(500, "Could not download M.mtl: HTTP/1.1 500 Internal Server Error")]
    public void A_missing_library_is_told_as_such_and_a_failed_one_as_a_failed_download(int status, string message)
    {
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
        s.ErrorPanel.ActiveSelf = false;

        s.Loader.LoadModel(faulty.BaseAddress + "slow/Good/Good.obj");
        for (var i = 0; i < 2000 && !log.Lines.Any(l => l.StartsWith($"Download of {older} failed: ", StringComparison.Ordinal)); i++)
        {
            s.Frame();
            Thread.Sleep(1);
        }

        Assert.Contains(log.Lines, l => l.StartsWith($"Download of {older} failed: ", StringComparison.Ordinal));
        Assert.True(s.Loader.IsProcessing, "the newer load is still busy");
        Assert.True(s.LoadingProcess.ActiveSelf, "the indicator still shows the newer load");
        Assert.False(s.ErrorPanel.ActiveSelf);
        Assert.Equal(firstNotice, s.ErrorMessage.Content);
        s.RunUntilIdle();
        Assert.Equal("Good", s.Placed!.Name);
        Assert.False(s.ErrorPanel.ActiveSelf);
    }

    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
