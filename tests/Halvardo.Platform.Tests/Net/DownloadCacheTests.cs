/*
 * Checks how downloads reuse earlier answers, by looking at the status codes a loopback server
 * gave as well as at the results. A DownloadCache passed in the settings makes a repeated download
 * conditional, and FileDownload.Recheck does the same from its own earlier answer without a cache.
 * The server and its record of answers are shared by the tests of the class and StatusesOf returns
 * the whole history of a path, so each test needs file names of its own.
 */
using Halvardo.Platform.Net;

namespace Halvardo.Platform.Tests.Net;

public class DownloadCacheTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    /// <summary>A guard against a hang, not a measure of speed.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Settings with a limit of 1 MiB per response (1 &lt;&lt; 20 bytes) and the given cache; null
    /// downloads without one.
    /// </summary>
    private static DownloadSettings Through(DownloadCache? cache) => new(Patience, 1 << 20) { Cache = cache };

    private string Serve(string name, string content)
    {
        var path = Path.Combine(server.Folder, name);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// Blocks until the download is done, whether it succeeded or failed, so that requests reach
    /// the server one after another and their statuses have a fixed order.
    /// </summary>
    private TextDownload Download(string name, DownloadSettings settings)
    {
        var download = new TextDownload(server.BaseAddress + name, settings);
        Assert.True(SpinWait.SpinUntil(() => download.IsDone, Patience), $"{name} did not finish.");
        return download;
    }

    /// <summary>Downloads the names one after another through the cache; the status of each answer.</summary>
    private int[] StatusesOfDownloads(DownloadCache cache, params string[] names) =>
        [.. names.Select(name => { Download(name, Through(cache)); return server.StatusesOf("/" + name)[^1]; })];

    [Fact]
    public void A_second_download_asks_the_server_conditionally_and_a_304_gives_the_same_text_from_memory()
    {
        Serve("chair.obj", "o Chair\nv 1 2 3\n");
        // Both downloads must share these settings, since the remembered response lives in the
        // cache they hold.
        var settings = Through(new DownloadCache(8, 1 << 20));

        var first = Download("chair.obj", settings);
        var second = Download("chair.obj", settings);
        var uncached = Download("chair.obj", Through(null));

        Assert.Equal([200, 304, 200], server.StatusesOf("/chair.obj"));
        Assert.All([first, second, uncached], d => Assert.Equal("o Chair\nv 1 2 3\n", d.Text));
        // A 304 carries no body, yet the download reports the 16 bytes of the remembered text as
        // received and expected.
        Assert.Equal((16, 16), (second.BytesReceived, second.ExpectedLength));
    }

    [Fact]
    public void A_file_changed_on_the_server_is_downloaded_anew_and_a_removed_one_fails()
    {
        var path = Serve("table.obj", "o Table\n");
        var settings = Through(new DownloadCache(8, 1 << 20));
        var before = Download("table.obj", settings);

        File.WriteAllText(path, "o Table\nv 0 0 0\n");
        // HTTP dates count whole seconds, so a quick rewrite could keep the same Last-Modified
        // date; moving it a minute ahead makes the change certain to show.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        var changed = Download("table.obj", settings);
        File.Delete(path);
        var removed = Download("table.obj", settings);

        Assert.Equal([200, 200, 404], server.StatusesOf("/table.obj"));
        Assert.Equal(("o Table\n", "o Table\nv 0 0 0\n"), (before.Text, changed.Text));
        Assert.Equal("HTTP/1.1 404 Not Found", removed.Error);
        // The cache still knew an earlier text, but a 404 must not be covered up with it.
        Assert.Null(removed.Text);
    }

    [Fact]
    public void Beyond_its_entry_count_the_cache_lets_go_of_the_least_recently_used_response()
    {
        foreach (var name in new[] { "a.obj", "b.obj", "c.obj" }) Serve(name, "o " + name);

        var cache = new DownloadCache(maxEntries: 2, maxBytes: 1 << 20);
        // With room for two, the second "a" makes "b" the oldest, so "c" pushes "b" out. "a" is
        // then still answered with 304 and "b" needs a full 200.
        var statuses = StatusesOfDownloads(cache, "a.obj", "b.obj", "a.obj", "c.obj", "a.obj", "b.obj");

        Assert.Equal([200, 200, 304, 200, 304, 200], statuses);
    }

    [Fact]
    public void Beyond_its_byte_count_the_cache_lets_go_of_the_least_recently_used_and_makes_no_room_for_a_response_too_large_to_keep()
    {
        Serve("big.mtl", new string('b', 60));
        Serve("small.mtl", new string('s', 30));
        Serve("other.mtl", new string('o', 30));
        Serve("huge.mtl", new string('h', 101));

        var cache = new DownloadCache(maxEntries: 10, maxBytes: 100);
        // big and small take 90 bytes; other would make 120, so big goes. small is used again, so
        // big's return pushes out other, leaving 90. huge, at 101, exceeds the whole limit and is
        // not kept, hence 200 twice, and small's final 304 shows that nothing was dropped for it.
        var statuses = StatusesOfDownloads(cache, "big.mtl", "small.mtl", "other.mtl", "small.mtl", "big.mtl", "huge.mtl", "huge.mtl", "small.mtl");

        Assert.Equal([200, 200, 200, 304, 200, 200, 200, 304], statuses);
    }

    [Fact]
    public void A_recheck_asks_against_its_own_earlier_answer_without_any_cache_and_hands_back_the_same_bytes_or_the_changed_file()
    {
        var path = Serve("sofa.obj", "o Sofa\n");
        var first = new FileDownload(server.BaseAddress + "sofa.obj", Through(null));
        Assert.True(SpinWait.SpinUntil(() => first.IsDone, Patience));

        var unchanged = first.Recheck();
        Assert.True(SpinWait.SpinUntil(() => unchanged.IsDone, Patience));
        File.WriteAllText(path, "o Sofa\nv 1 1 1\n");
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        // Starts from the download that was answered with 304, so such a result must itself be fit
        // for another recheck.
        var changed = unchanged.Recheck();
        Assert.True(SpinWait.SpinUntil(() => changed.IsDone, Patience));

        Assert.Equal([200, 304, 200], server.StatusesOf("/sofa.obj"));
        // The very same array is handed on, not an equal copy, so changing it through one download
        // would change the other.
        Assert.Same(first.Bytes, unchanged.Bytes);
        Assert.Equal("o Sofa\nv 1 1 1\n", System.Text.Encoding.UTF8.GetString(changed.Bytes!));
        Assert.True(changed.CanBeRechecked);
    }

    [Fact]
    public void An_answer_without_validators_or_a_failed_one_cannot_be_rechecked()
    {
        // This answer succeeds but has neither ETag nor Last-Modified, so there is nothing to make
        // a later request conditional with.
        var bare = new FileDownload(server.BaseAddress + "bare", Through(null));
        var missing = new FileDownload(server.BaseAddress + "status/404", Through(null));
        Assert.True(SpinWait.SpinUntil(() => bare.IsDone && missing.IsDone, Patience));

        Assert.Equal("o Bare\n", System.Text.Encoding.UTF8.GetString(bare.Bytes!));
        Assert.All([bare, missing], d => Assert.False(d.CanBeRechecked));
        // The refusal is thrown by the call itself and not reported through a download's Error, so
        // callers check CanBeRechecked first.
        Assert.Throws<InvalidOperationException>(() => bare.Recheck());
    }
}
