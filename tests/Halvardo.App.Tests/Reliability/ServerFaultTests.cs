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

    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
