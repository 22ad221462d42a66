/*
 * Runs text, image and file downloads against a loopback server and file addresses, and checks
 * their results, progress and error messages. A download starts when it is constructed and works
 * in the background; Finished waits for IsDone before a test reads the outcome. Failures are
 * reported in Error with the result left null, not thrown. One test instead waits inside a
 * component's task, which advances only while the scene runs frames.
 */
using System.Collections;
using Halvardo.Platform.Net;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Tests.SceneGraph;

namespace Halvardo.Platform.Tests.Net;

public class DownloadTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    /// <summary>A guard against a hang, not a measure of speed.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The 300 ms timeout is meant for the stall test; tests of other limits replace it with
    /// Patience so that a slow machine does not time out first.
    /// </summary>
    private static readonly DownloadSettings Short = new(TimeSpan.FromMilliseconds(300), 1 << 20);

    /// <summary>
    /// Waits for the end of a download, failed or not, and returns it in its own type so that Text,
    /// Texture or Bytes can be read directly.
    /// </summary>
    private static T Finished<T>(T download) where T : Download
    {
        Assert.True(SpinWait.SpinUntil(() => download.IsDone, Patience), $"{download.Address} did not finish.");
        return download;
    }

    /// <summary>
    /// Writes the file into the served folder, replacing one of the same name, and returns its
    /// address; the name goes in unescaped.
    /// </summary>
    private string Serve(string name, byte[] content)
    {
        File.WriteAllBytes(Path.Combine(server.Folder, name), content);
        return server.BaseAddress + name;
    }

    [Fact]
    public void A_task_waiting_for_a_text_download_resumes_in_the_frame_loop_with_the_text_and_its_length()
    {
        var address = Serve("model.obj", "v 1 2 3\nf 1 1 1\n"u8.ToArray());
        var scene = new Scene();
        var node = new SceneNode("loader");
        var loader = node.AddComponent<Loader>();
        scene.Add(node);

        loader.StartTask(loader.Fetch(address));
        // Each poll runs a frame, because the waiting task resumes only inside the frame loop;
        // sleeping here instead would never produce a result.
        Assert.True(SpinWait.SpinUntil(() => { scene.Frame(); return loader.Result != null; }, Patience));

        Assert.Equal("v 1 2 3\nf 1 1 1\n", loader.Result!.Text);
        Assert.Null(loader.Result.Error);
        Assert.Equal(16, loader.Result.BytesReceived);
        Assert.Equal(16, loader.Result.ExpectedLength);
    }

    [Fact]
    public void An_image_download_decodes_a_texture_named_after_the_address()
    {
        Serve("red dot.png", Png1x1);
        // The address has the space escaped as %20, while the texture's name must be the decoded
        // "red dot.png".
        var download = Finished(new ImageDownload(server.BaseAddress + "red%20dot.png"));
        Assert.Null(download.Error);
        Assert.Equal("red dot.png", download.Texture!.Name);
        Assert.Equal((1, 1), (download.Texture.Width, download.Texture.Height));
    }

    public static TheoryData<string, string> FailingAddresses => new()
    {
        { "status/404", "HTTP/1.1 404 Not Found" },
        { "status/500", "HTTP/1.1 500 Internal Server Error" },
        { "missing.obj", "HTTP/1.1 404 Not Found" },
    };

    [Theory]
    [MemberData(nameof(FailingAddresses))]
    public void An_error_status_is_reported_as_its_status_line_with_no_text(string path, string error)
    {
        var download = Finished(new TextDownload(server.BaseAddress + path));
        Assert.Equal(error, download.Error);
        Assert.Null(download.Text);
    }

    [Fact]
    public void Failures_before_any_response_are_reported_with_no_result()
    {
        // Port 0 makes the system pick a free port. Stopping the listener leaves a port where
        // nothing listens, so the connection is refused.
        using var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        var refused = Finished(new TextDownload($"http://127.0.0.1:{port}/x.obj"));
        var missingFile = Finished(new TextDownload(new Uri(Path.Combine(server.Folder, "absent.mtl")).AbsoluteUri));
        var otherScheme = Finished(new TextDownload("ftp://127.0.0.1/x.obj"));
        // The text is not a URI at all; even this must end as a finished download with an Error
        // and not as an exception from the constructor.
        var notAnAddress = Finished(new ImageDownload("no address"));

        Assert.StartsWith($"Cannot connect to 127.0.0.1:{port}", refused.Error);
        Assert.StartsWith("File not found: ", missingFile.Error);
        Assert.StartsWith("Unsupported address scheme 'ftp'", otherScheme.Error);
        Assert.StartsWith("Not an absolute address", notAnAddress.Error);
        Assert.All([refused, missingFile, otherScheme], d => Assert.Null(d.Text));
        Assert.Null(notAnAddress.Texture);
    }

    [Fact]
    public void A_stalled_response_shows_its_progress_and_then_times_out()
    {
        // Five seconds leave time to see the partial progress before the timeout; the second
        // download uses the short one to reach the timeout quickly.
        var download = new TextDownload(server.BaseAddress + "stall", Short with { Timeout = TimeSpan.FromSeconds(5) });
        Assert.True(SpinWait.SpinUntil(() => download.BytesReceived == 100 || download.IsDone, Patience));
        // The wait above also ends when the download is done, so this tells real progress from an
        // early failure.
        Assert.False(download.IsDone);
        Assert.Equal(1000, download.ExpectedLength);

        var quick = Finished(new TextDownload(server.BaseAddress + "stall", Short));
        Assert.Equal($"The request timed out after 0.3 s: {server.BaseAddress}stall", quick.Error);
        Assert.Null(quick.Text);
    }

    [Fact]
    public void A_body_over_the_size_cap_fails_over_http_and_from_a_file()
    {
        var address = Serve("large.obj", new byte[3000]);
        // The file's 3000 bytes exceed the limit of 2000, and both kinds of address must fail with
        // the same message.
        var limits = Short with { Timeout = Patience, MaxBytes = 2000 };

        var overHttp = Finished(new TextDownload(address, limits));
        var fromFile = Finished(new TextDownload(new Uri(Path.Combine(server.Folder, "large.obj")).AbsoluteUri, limits));

        Assert.All([overHttp, fromFile], d =>
        {
            Assert.Equal("The response is larger than the limit of 2000 bytes.", d.Error);
            Assert.Null(d.Text);
        });
    }

    [Fact]
    public void A_body_of_no_announced_length_is_refused_at_the_cap_while_it_arrives()
    {
        // No length is announced, so the limit can only be applied to the bytes as they arrive;
        // without that the body would never end.
        var download = Finished(new TextDownload(server.BaseAddress + "endless", Short with { Timeout = Patience, MaxBytes = 100_000 }));

        Assert.Equal("The response is larger than the limit of 100000 bytes.", download.Error);
        Assert.Null(download.ExpectedLength);
        // The count must not pass the limit, so bytes beyond it are not reported as received.
        Assert.InRange(download.BytesReceived, 1, 100_000);
    }

    [Fact]
    public void A_file_address_reads_text_and_images_and_bytes_that_are_no_image_fail()
    {
        // The text begins with a byte order mark, which the text download must drop; the expected
        // string below starts at "newmtl".
        Serve("material.mtl", "\uFEFFnewmtl wood\n"u8.ToArray());
        Serve("dot.png", Png1x1);
        Serve("text.png", "not a picture"u8.ToArray());
        string FileAddress(string name) => new Uri(Path.Combine(server.Folder, name)).AbsoluteUri;

        var text = Finished(new TextDownload(FileAddress("material.mtl")));
        var image = Finished(new ImageDownload(FileAddress("dot.png")));
        var notImage = Finished(new ImageDownload(FileAddress("text.png")));

        Assert.Equal("newmtl wood\n", text.Text);
        Assert.Equal(new Color(1, 0, 0, 1), image.Texture!.GetPixels()[0]);
        // Reading the file succeeds and only the decoding fails, which must still end up in Error
        // with no texture.
        Assert.Contains("not an image", notImage.Error);
        Assert.Null(notImage.Texture);
    }

    [Fact]
    public void A_file_download_hands_over_the_bytes_as_they_came_over_http_and_from_a_file()
    {
        // Not all of these bytes form valid UTF-8, so a path that decoded and re-encoded them
        // would fail the comparisons below.
        byte[] bytes = [0xEF, 0xBB, 0xBF, (byte)'o', (byte)' ', 0xC3, 0xFF, (byte)'\n'];
        var address = Serve("raw.obj", bytes);

        var overHttp = Finished(new FileDownload(address));
        var fromFile = Finished(new FileDownload(new Uri(Path.Combine(server.Folder, "raw.obj")).AbsoluteUri));
        var missing = Finished(new FileDownload(server.BaseAddress + "absent.obj"));

        Assert.Equal(bytes, overHttp.Bytes);
        Assert.Equal(bytes, fromFile.Bytes);
        Assert.Null(missing.Bytes);
        Assert.True(missing.NotFound);
    }

    [Fact]
    public void A_file_address_of_a_fifo_or_a_device_fails_at_once_instead_of_blocking_a_thread()
    {
        var fifo = Path.Combine(server.Folder, "pipe.obj");
        var zero = Path.Combine(server.Folder, "zero.png");
        // Opening a FIFO for reading normally blocks until a writer appears, and there is none
        // here.
        Files.RegularFileTests.MakeFifo(fifo);
        // Reading /dev/zero never reaches an end. Going through a link with an image's name shows
        // that the check looks at the link's target.
        File.CreateSymbolicLink(zero, "/dev/zero");

        var fromFifo = Finished(new TextDownload(new Uri(fifo).AbsoluteUri, Short with { Timeout = Patience }));
        var fromDevice = Finished(new ImageDownload(new Uri(zero).AbsoluteUri, Short with { Timeout = Patience }));

        Assert.Equal($"Cannot read {fifo}: {fifo} is a FIFO, not a regular file.", fromFifo.Error);
        Assert.Equal($"Cannot read {zero}: {zero} is a character device, not a regular file.", fromDevice.Error);
    }

    /// <summary>A 1x1 opaque red PNG.</summary>
    private static readonly byte[] Png1x1 = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");

    /// <summary>
    /// A component whose task waits for a download, giving the test a way to observe resumption by
    /// the frame loop.
    /// </summary>
    private sealed class Loader : Component
    {
        public TextDownload? Result { get; private set; }

        public IEnumerator Fetch(string address)
        {
            var download = new TextDownload(address);
            // Yielding the download suspends the task until it is done. Result is set only after
            // that, so a non-null Result tells the test that the task has resumed.
            yield return download;
            Result = download;
        }
    }
}
