/*
 * Holds the check's report against three things outside it: the requests a real loader makes, the
 * same catalogue read over http instead of from a folder, and the sample catalogue copied beside
 * the tests. The first test starts its own scene and server, while the second serves the fixture's
 * folder and compares with the result the fixture already has. Severities and Messages reduce a
 * JSON report to plain values that can be compared.
 */
using System.Text.Json;
using Halvardo.App.Server;
using Halvardo.App.Tests.Catalogue;
using Halvardo.Platform.Rendering;

namespace Halvardo.App.Tests.Check;

/// <summary>The check against what the app itself does: the loader's requests, the served catalogue, the sample catalogue.</summary>
[Collection(ProcessLogCollection.Name)]
public class CheckAgainstAppTests(BrokenCatalogue broken) : IClassFixture<BrokenCatalogue>
{
    [Fact]
    public async Task The_requests_listed_are_the_ones_the_loader_makes_in_its_order()
    {
        await using var app = await LoaderScene.StartAsync();
        app.Serve("HalvardoModels.txt", "Chair\n");
        app.Serve("models/Chair/Chair.obj", LoaderScene.ChairObj);
        // A texture named twice is asked for once; a name with options is asked for as written.
        app.Serve("models/Chair/Chair.mtl", LoaderScene.ChairMtl + "newmtl spare\nmap_Kd wood.png\nnewmtl odd\nmap_Kd -s 2 2 1 cloth.png\n");
        app.Serve("models/Chair/wood.png", LoaderScene.Png(Color.White));
        app.Serve("models/Chair/cloth.png", LoaderScene.Png(Color.Black));
        app.Loader.LoadModel(app.Address("models/Chair/Chair.obj"));
        app.RunUntilIdle();
        // Taken before the check runs, because the check reads from the same server and its
        // requests are not the loader's.
        var loaderAsked = app.RequestPaths();

        var check = Halvardo.Run("check", "--server", app.Server.BaseAddress, "--json");

        var entry = Assert.Single(check.Json.GetProperty("entries").EnumerateArray());
        // The report gives escaped absolute addresses, so each is cut to its path and unescaped:
        // "-s%202%202%201%20cloth.png" becomes "-s 2 2 1 cloth.png", the form the loader's list
        // has.
        Assert.Equal(loaderAsked, entry.GetProperty("requests").EnumerateArray().Select(r => Uri.UnescapeDataString(new Uri(r.GetProperty("address").GetString()!).AbsolutePath)));
        // The written-out list keeps the two sides from agreeing on a wrong order. The OBJ comes
        // first and once more at the end, after the textures.
        Assert.Equal(
            ["/models/Chair/Chair.obj", "/models/Chair/Chair.mtl", "/models/Chair/wood.png", "/models/Chair/cloth.png", "/models/Chair/-s 2 2 1 cloth.png", "/models/Chair/Chair.obj"],
            loaderAsked);
    }

    [Fact]
    public async Task A_served_catalogue_gives_the_findings_of_its_folder()
    {
        await using var server = await ModelServer.StartAsync(broken.Root);

        var served = Halvardo.Run("check", "--server", server.BaseAddress, "--json");

        Assert.Equal(1, served.ExitCode);
        // Over http the address turns '\' into '/', so only the folder finds fault with that texture name.
        Assert.Equal(Severities(broken.Result.Json).Where(e => e.Item1 != "Backslash"), Severities(served.Json).Where(e => e.Item1 != "Backslash"));
        Assert.Equal("", Messages(served.Json, "Backslash"));
        Assert.Contains("HTTP/1.1 404 Not Found", Messages(served.Json, "Case_Texture"));
    }

    [Fact]
    public void The_sample_catalogue_holds_only_its_deliberate_faults()
    {
        var samples = Halvardo.Run("check", Path.Combine(AppContext.BaseDirectory, "shipped", "catalogue"), "--json");

        // The summary fixes how many faults there are, and the two prefixes below fix which
        // entries they belong to.
        Assert.Equal("15 entries, 1 error, 1 warning", samples.Json.GetProperty("summary").GetString());
        Assert.StartsWith("MTL models/Stool/Stool.mtl is not found", Messages(samples.Json, "Stool"));
        Assert.StartsWith("the OBJ has no object statement", Messages(samples.Json, "Cabinet"));
    }

    /// <summary>
    /// Pairs each name with its severities joined by commas, in report order: ("No_Mtl", "error"),
    /// or ("Good", "") for an entry without findings. Messages are left out because their wording
    /// depends on how the catalogue is read.
    /// </summary>
    private static List<(string?, string)> Severities(JsonElement report) =>
        [.. report.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("name").GetString(),
            string.Join(",", e.GetProperty("findings").EnumerateArray().Select(f => f.GetProperty("severity").GetString()))))];

    /// <summary>
    /// Single throws when the name is missing or listed twice, so an empty result means the entry
    /// is there and has no findings.
    /// </summary>
    private static string Messages(JsonElement report, string name) =>
        string.Join("\n", report.GetProperty("entries").EnumerateArray().Single(e => e.GetProperty("name").GetString() == name)
            .GetProperty("findings").EnumerateArray().Select(f => f.GetProperty("message").GetString()));
}
