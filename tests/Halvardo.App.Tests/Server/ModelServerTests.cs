/*
 * Starts a real model server on a temporary folder for each test and checks what it answers over
 * HTTP. xUnit makes a new instance per test and awaits InitializeAsync before the test and
 * DisposeAsync after it, so no test sees another's files or request log. A test writes files with
 * Serve, asks for them through the shared HttpClient or the platform's own downloads, then checks
 * the responses and the server's Requests.
 */
using System.Net;
using Halvardo.App.Server;
using Halvardo.Platform.Files;
using Halvardo.Platform.Net;

namespace Halvardo.App.Tests.Server;

public sealed class ModelServerTests : IAsyncLifetime
{
    /// <summary>A guard against a hang, not a measure of speed.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Static, because xUnit builds a new instance for every test; one client shares its connection
    /// pool among them all.
    /// </summary>
    private static readonly HttpClient client = new();

    private readonly TempFolder temp = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body, so tests can use it without
    /// a null check.
    /// </summary>
    private ModelServer server = null!;

    /// <summary>
    /// One level below the temporary folder, so a test can put a file beside the served folder and
    /// still have it deleted at the end.
    /// </summary>
    private string Served => Path.Join(temp.Path, "served");

    public async Task InitializeAsync()
    {
        // Makes the served folder and its subfolders in one call. Serve makes no folders, and the
        // listing cases need "models" to exist, so that their 404 is about a folder and not a
        // missing name.
        Directory.CreateDirectory(Path.Join(Served, "models", "Table Big"));
        server = await ModelServer.StartAsync(Served);
    }

    public async Task DisposeAsync()
    {
        // The server goes first, so that it no longer reads from the folder when that is deleted.
        // One test has already called StopAsync by then, so disposing a stopped server must work.
        await server.DisposeAsync();
        temp.Dispose();
    }

    /// <summary>
    /// Overwrites an existing file; the folders on the name's path must already exist.
    /// </summary>
    private void Serve(string name, string content) => File.WriteAllText(Path.Join(Served, name), content);

    /// <summary>
    /// Blocks until the download reports that it is done, or fails the test with its address after
    /// Patience. It hands back the same download, so that a call can wrap the constructor; whether
    /// there is a result is for the caller to check.
    /// </summary>
    private static T Finished<T>(T download) where T : Download
    {
        Assert.True(SpinWait.SpinUntil(() => download.IsDone, Patience), $"{download.Address} did not finish.");
        return download;
    }

    [Fact]
    public async Task The_folder_is_served_at_a_base_address_on_loopback_until_the_server_stops()
    {
        Serve("HalvardoModels.txt", "Chair\n");
        // No port is given to StartAsync, so the pattern accepts any. The closing slash is what
        // lets tests append a relative name directly.
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", server.BaseAddress);
        Assert.Equal("Chair\n", await client.GetStringAsync(server.BaseAddress + "HalvardoModels.txt"));

        await server.StopAsync();

        await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.GetStringAsync(server.BaseAddress + "HalvardoModels.txt"));
    }

    /// <summary>
    /// The content is the same in each case, so the type can come only from the name. "wood.JPG"
    /// shows that the extension's case does not matter, and "wood.dds" shows the type given to an
    /// extension without one of its own.
    /// </summary>
    [Theory]
    [InlineData("HalvardoModels.txt", "text/plain; charset=utf-8")]
    [InlineData("chair.obj", "text/plain; charset=utf-8")]
    [InlineData("chair.mtl", "text/plain; charset=utf-8")]
    [InlineData("wood.png", "image/png")]
    [InlineData("wood.JPG", "image/jpeg")]
    [InlineData("wood.tga", "image/x-tga")]
    [InlineData("wood.bmp", "image/bmp")]
    [InlineData("wood.dds", "application/octet-stream")]
    public async Task A_file_comes_with_its_content_type_an_etag_and_its_modification_time(string name, string contentType)
    {
        Serve(name, "content");

        using var response = await client.GetAsync(server.BaseAddress + name);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.ToString());
        Assert.NotNull(response.Headers.ETag);
        Assert.NotNull(response.Content.Headers.LastModified);
    }

    [Fact]
    public async Task A_request_conditional_on_the_file_as_it_was_is_answered_304_until_the_file_changes()
    {
        Serve("chair.obj", "o Chair\n");
        using var first = await client.GetAsync(server.BaseAddress + "chair.obj");
        var etag = first.Headers.ETag!;
        var lastModified = first.Content.Headers.LastModified!;

        // Builds a new request each time, because an HttpRequestMessage can be sent only once.
        async Task<HttpStatusCode> Ask(Action<HttpRequestMessage> condition)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + "chair.obj");
            condition(request);
            using var response = await client.SendAsync(request);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.NotModified, await Ask(r => r.Headers.IfNoneMatch.Add(etag)));
        Assert.Equal(HttpStatusCode.NotModified, await Ask(r => r.Headers.IfModifiedSince = lastModified));
        // A minute before the file's time, the file counts as changed since then, so it is sent in
        // full.
        Assert.Equal(HttpStatusCode.OK, await Ask(r => r.Headers.IfModifiedSince = lastModified.Value.AddMinutes(-1)));

        // Only the time changes, not the text, so the 200 for the old etag shows that the etag
        // depends on the modification time. A whole minute is used because HTTP dates count in
        // whole seconds.
        File.SetLastWriteTimeUtc(Path.Join(Served, "chair.obj"), DateTime.UtcNow.AddMinutes(1));
        Assert.Equal(HttpStatusCode.OK, await Ask(r => r.Headers.IfNoneMatch.Add(etag)));
        Assert.Equal(HttpStatusCode.OK, await Ask(r => r.Headers.IfModifiedSince = lastModified));
    }

    [Fact]
    public void The_requests_of_a_load_are_noted_in_order_and_the_second_OBJ_request_is_a_304_with_the_same_text()
    {
        const string folder = "models/Table Big/";
        Serve(folder + "Table Big.obj", "mtllib Table Big.mtl\no Table\nv 0 0 0\n");
        Serve(folder + "Table Big.mtl", "newmtl top\nmap_Kd wood.png\nnewmtl legs\nmap_Kd fabric.png\n");
        File.WriteAllBytes(Path.Join(Served, folder, "wood.png"), Png1x1);
        File.WriteAllBytes(Path.Join(Served, folder, "fabric.png"), Png1x1);
        var model = server.BaseAddress + folder;

        // Each download finishes before the next begins; otherwise the order in the server's log
        // would be left to chance.
        var obj = Finished(new TextDownload(model + "Table Big.obj"));
        Finished(new TextDownload(model + "Table Big.mtl"));
        var wood = Finished(new ImageDownload(model + "wood.png"));
        var fabric = Finished(new ImageDownload(model + "fabric.png"));
        // The same address again: the 304 expected below carries no body, so the equal text must
        // come from what the first download left behind.
        var objAgain = Finished(new TextDownload(model + "Table Big.obj"));

        // Paths are noted unescaped, with the space of "Table Big" and not "%20".
        Assert.Equal(
            [
                new ServedRequest("/models/Table Big/Table Big.obj", 200),
                new ServedRequest("/models/Table Big/Table Big.mtl", 200),
                new ServedRequest("/models/Table Big/wood.png", 200),
                new ServedRequest("/models/Table Big/fabric.png", 200),
                new ServedRequest("/models/Table Big/Table Big.obj", 304),
            ],
            server.Requests);
        Assert.Equal(obj.Text, objAgain.Text);
        // Needed beside the comparison above, which two null texts would also pass.
        Assert.NotNull(obj.Text);
        Assert.All([wood, fabric], image => Assert.NotNull(image.Texture));
    }

    [Fact]
    public async Task Ordinary_requests_write_nothing_to_the_log()
    {
        Serve("chair.obj", "o Chair\n");
        // A concurrent queue, since the handler may be called from the server's threads.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Note(string line)
        {
            // The log event is static, so lines from other code in the process can arrive too;
            // only the server's own count.
            if (line.StartsWith("Model server:", StringComparison.Ordinal)) lines.Enqueue(line);
        }
        PlatformLog.LineWritten += Note;
        try
        {
            using var found = await client.GetAsync(server.BaseAddress + "chair.obj");
            using var missing = await client.GetAsync(server.BaseAddress + "missing.obj");
            Assert.Equal((HttpStatusCode.OK, HttpStatusCode.NotFound), (found.StatusCode, missing.StatusCode));
        }
        finally
        {
            // A static event would otherwise keep calling this handler during later tests.
            PlatformLog.LineWritten -= Note;
        }
        Assert.Empty(lines);
    }

    /// <summary>
    /// In the escaped cases %2e is a dot, %2f a slash and %5c a backslash. For example
    /// "/models/..%2F..%2Foutside.txt" decodes to "/models/../../outside.txt", which climbs from
    /// "models" past the served folder to the file beside it. A link is followed only where its
    /// target lies inside the served folder.
    /// </summary>
    [Theory]
    [InlineData("/inside.txt", HttpStatusCode.OK)]
    [InlineData("/", HttpStatusCode.NotFound)]
    [InlineData("/models/", HttpStatusCode.NotFound)]
    [InlineData("/models", HttpStatusCode.NotFound)]
    [InlineData("/.hidden", HttpStatusCode.NotFound)]
    [InlineData("/../outside.txt", HttpStatusCode.NotFound)]
    [InlineData("/models/../../outside.txt", HttpStatusCode.NotFound)]
    [InlineData("/%2e%2e/outside.txt", HttpStatusCode.NotFound)]
    [InlineData("/..%2foutside.txt", HttpStatusCode.NotFound)]
    [InlineData("/models/..%2F..%2Foutside.txt", HttpStatusCode.NotFound)]
    [InlineData("/%2e%2e%2foutside.txt", HttpStatusCode.NotFound)]
    [InlineData("/..%5coutside.txt", HttpStatusCode.NotFound)]
    [InlineData("/{outside}", HttpStatusCode.NotFound)]
    [InlineData("/.git/config", HttpStatusCode.NotFound)]
    [InlineData("/%2egit/config", HttpStatusCode.NotFound)]
    [InlineData("/%2Egit%2Fconfig", HttpStatusCode.NotFound)]
    [InlineData("/models/.env.d/x.txt", HttpStatusCode.NotFound)]
    [InlineData("/models/%2eenv.d/x.txt", HttpStatusCode.NotFound)]
    [InlineData("/.git%5Cconfig", HttpStatusCode.NotFound)]
    [InlineData("/linked-inside.txt", HttpStatusCode.OK)]
    [InlineData("/linked-outside.txt", HttpStatusCode.NotFound)]
    [InlineData("/linked-folder/outside.txt", HttpStatusCode.NotFound)]
    [InlineData("/models/linked-up/outside.txt", HttpStatusCode.NotFound)]
    public async Task Only_the_folder_s_files_are_served_never_a_listing_or_a_file_beside_it(string target, HttpStatusCode status)
    {
        Serve("inside.txt", "inside");
        Serve(".hidden", "secret");
        Directory.CreateDirectory(Path.Join(Served, ".git"));
        Serve(".git/config", "secret");
        Directory.CreateDirectory(Path.Join(Served, "models", ".env.d"));
        Serve("models/.env.d/x.txt", "secret");
        // Really exists beside the served folder, so a 404 means the file was refused and not
        // merely absent.
        var outside = Path.Join(temp.Path, "outside.txt");
        File.WriteAllText(outside, "secret");
        File.CreateSymbolicLink(Path.Join(Served, "linked-inside.txt"), "inside.txt");
        File.CreateSymbolicLink(Path.Join(Served, "linked-outside.txt"), outside);
        Directory.CreateSymbolicLink(Path.Join(Served, "linked-folder"), temp.Path);
        // A relative target is resolved from the folder that holds the link: two levels up from
        // "models" is the temporary folder, where outside.txt lies.
        Directory.CreateSymbolicLink(Path.Join(Served, "models", "linked-up"), "../..");
        // Sent as written: the client would otherwise resolve the dot segments itself.
        var address = new Uri(server.BaseAddress.TrimEnd('/') + target.Replace("{outside}", outside), new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });

        using var response = await client.GetAsync(address);

        Assert.Equal(status, response.StatusCode);
        // Every file that must stay out of reach holds this word, so a leak is caught even in the
        // body of an error response.
        Assert.DoesNotContain("secret", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("127.0.0.1:{port}", HttpStatusCode.OK)]
    [InlineData("localhost:{port}", HttpStatusCode.OK)]
    [InlineData("LocalHost:{port}", HttpStatusCode.OK)]
    [InlineData("[::1]:{port}", HttpStatusCode.OK)]
    [InlineData("evil.example", HttpStatusCode.BadRequest)]
    [InlineData("evil.example:{port}", HttpStatusCode.BadRequest)]
    [InlineData("localhost.evil.example:{port}", HttpStatusCode.BadRequest)]
    [InlineData("127.0.0.1", HttpStatusCode.BadRequest)]
    [InlineData("127.0.0.1:1", HttpStatusCode.BadRequest)]
    public async Task Only_requests_for_a_loopback_host_with_the_server_s_port_are_answered(string host, HttpStatusCode status)
    {
        Serve("inside.txt", "inside");
        using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + "inside.txt");
        // Changes only the header; the connection still goes to the server's real address. The
        // port is filled in here because attribute arguments must be constants and it is known
        // only once the server runs.
        request.Headers.Host = host.Replace("{port}", $"{new Uri(server.BaseAddress).Port}");

        using var response = await client.SendAsync(request);

        Assert.Equal(status, response.StatusCode);
        Assert.Equal(status == HttpStatusCode.OK, await response.Content.ReadAsStringAsync() == "inside");
        // Refused requests are noted as well, with the status they were given.
        Assert.Equal(status, (HttpStatusCode)server.Requests[^1].Status!);
    }

    [Fact]
    public async Task The_request_log_keeps_the_latest_requests_within_its_count_and_its_bytes()
    {
        // None of these names exists, but a 404 is noted like any other answer. With 50 requests
        // too many, r0 to r49 drop out and r50 becomes the oldest kept.
        for (var i = 0; i < ModelServer.RequestsKept + 50; i++)
            (await client.GetAsync($"{server.BaseAddress}r{i}")).Dispose();

        Assert.Equal(ModelServer.RequestsKept, server.Requests.Count);
        Assert.Equal(("/r50", $"/r{ModelServer.RequestsKept + 49}"), (server.Requests[0].Path, server.Requests[^1].Path));

        // Now the byte limit applies before the count: 300 paths of about 4,003 characters, at two
        // bytes each, come to some 2.4 million bytes.
        var longName = new string('x', 4000);
        for (var i = 0; i < 300; i++)
            (await client.GetAsync($"{server.BaseAddress}{longName}{i}")).Dispose();

        // The lower bound guards against a log that throws away far more than it must to stay
        // within its limit.
        Assert.InRange(server.Requests.Sum(r => 2L * r.Path.Length), ModelServer.RequestLogBytes / 2, ModelServer.RequestLogBytes);
        Assert.Equal($"/{longName}299", server.Requests[^1].Path);
    }

    /// <summary>A 1x1 opaque red PNG.</summary>
    private static readonly byte[] Png1x1 = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");
}
