/*
 * Runs the program with command-line arguments and judges it by exit code, error text, the JSON
 * status and the pictures it writes. Tests that pass folders keep them below a temporary folder of
 * their own, so runs share data only within one test. The exit codes expected here are 0 for a
 * good run, 1 for one that fails under way and 2 for arguments that do not go together. Strings,
 * Read and Changed turn status arrays and picture files into values that can be compared.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Rendering;

namespace Halvardo.App.Tests.Scripted;

/// <summary>The program as a user starts it, over its own sample catalogue, in a window on SDL's offscreen driver.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ScriptedRunTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Picking_a_sample_model_places_it_after_the_requests_in_order_and_the_picture_shows_it()
    {
        var empty = Path.Join(folder.Path, "empty.png");
        var picked = Path.Join(folder.Path, "picked.png");
        var data = Path.Join(folder.Path, "data");
        // The picture to compare with: the same data folder and scene, but nothing picked.
        var before = Halvardo.Run("--data-dir", data, "--frames", "5", "--screenshot", empty);

        var run = Halvardo.Run("--data-dir", data, "--pick", "Table Big", "--screenshot", picked, "--status");

        // The error text serves as the assertion's message, so a failed run tells its own reason.
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal(0, before.ExitCode);
        var status = run.Json;
        Assert.Equal("main", status.GetProperty("scene").GetString());
        Assert.Equal(JsonValueKind.Null, status.GetProperty("notice").ValueKind);
        Assert.Contains("Capture", Strings(status.GetProperty("buttons")));
        Assert.Contains("Table Big", status.GetProperty("models").EnumerateArray().Select(e => e.GetString()));
        // The model hangs under the anchor exactly once.
        Assert.Equal(1, status.GetProperty("anchorChildren").GetInt32());
        Assert.True(status.GetProperty("triangles").GetInt32() > 100);
        var requests = status.GetProperty("requests").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Equal("/HalvardoModels.txt", requests[0]);
        Assert.Equal("/models/Table_Big/Table_Big.obj", requests[1]);
        Assert.Equal("/models/Table_Big/Table_Big.mtl", requests[2]);
        // The model's address is requested again at the end. Counting from the end leaves room for
        // other requests between the library and this one.
        Assert.Equal("/models/Table_Big/Table_Big.obj", requests[^1]);
        Assert.True(status.GetProperty("frameMs").GetProperty("median").GetDouble() > 0);
        var load = status.GetProperty("loadFrameMs");
        // The median has to be above zero and cannot exceed the longest frame.
        Assert.InRange(load.GetProperty("median").GetDouble(), 0.01, load.GetProperty("max").GetDouble());
        Assert.True(status.GetProperty("placedMs").GetDouble() > 0);
        var (emptyPicture, pickedPicture) = (Read(empty), Read(picked));
        PictureProbe.Check([emptyPicture, pickedPicture], () =>
            Assert.True(Changed(emptyPicture, pickedPicture) > 2000, "the picture of the placed model differs from the empty scene's"));
    }

    [Fact]
    public void A_pick_that_names_no_button_gives_up_and_says_which_buttons_there_are()
    {
        var run = Halvardo.Run("--data-dir", Path.Join(folder.Path, "data"), "--pick", "Nothing Like It", "--status");

        // An unmatched pick fails the run, but the status is still written, with no model in it.
        Assert.Equal(1, run.ExitCode);
        Assert.Equal(JsonValueKind.Null, run.Json.GetProperty("model").ValueKind);
        Assert.Contains("no button 'Nothing Like It'", run.Error);
        Assert.Contains("'Sofa'", run.Error);
    }

    /// <summary>
    /// Picks and captions are lists divided by "|". The captions in "shown" must be on buttons at
    /// the end of the run and those in "hidden" must not; a null model means that the picks place
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("customers", "Klanten", "Reception Desk|Bar Stool", "Bench", null)]
    [InlineData("customers", "Klanten|Bar_Stool", "Modellen", "Wardrobe", "Bar_Stool")]
    [InlineData("test-loader", "Import the house", "Sofa|Import the house", "", "Showmodel79")]
    [InlineData("demo", "2|Download and import", "Example 1", "", "Teapot")]
    [InlineData("examples", "Example 2", "Example 6", "", "Example_Box")]
    [InlineData("main", "Sofa|Capture", "Save to gallery|Share…", "Reset|Capture", "Sofa")]
    public void Every_scene_presses_buttons_by_caption_and_reports_what_it_shows(string scene, string picks, string shown, string hidden, string? model)
    {
        // Each pick becomes its own argument pair in order: "Klanten|Bar_Stool" gives --pick
        // Klanten --pick Bar_Stool.
        string[] args = ["--data-dir", Path.Join(folder.Path, "data"), "--scene", scene, "--status", .. picks.Split('|').SelectMany(p => (string[])["--pick", p])];

        var run = Halvardo.Run(args);

        Assert.True(run.ExitCode == 0, run.Error);
        var status = run.Json;
        Assert.Equal(scene, status.GetProperty("scene").GetString());
        var buttons = Strings(status.GetProperty("buttons"));
        Assert.All(shown.Split('|'), caption => Assert.Contains(caption, buttons));
        // An empty list would otherwise split into one empty caption and be looked for among the
        // buttons.
        Assert.All(hidden.Split('|', StringSplitOptions.RemoveEmptyEntries), caption => Assert.DoesNotContain(caption, buttons));
        // GetString gives null for a JSON null, so the case without a model needs no branch.
        // Triangles must be zero in exactly that case.
        Assert.Equal(model, status.GetProperty("model").GetString());
        Assert.Equal(model is null, status.GetProperty("triangles").GetInt32() == 0);
    }

    [Fact]
    public void The_status_tells_the_last_error_shown()
    {
        var empty = Path.Join(folder.Path, "no catalogue");
        // The folder exists but holds no list of models, so the fetch fails. That is told in the
        // notice and does not fail the run.
        Directory.CreateDirectory(empty);

        var run = Halvardo.Run("--data-dir", Path.Join(folder.Path, "data"), "--server", new Uri(empty + "/").AbsoluteUri, "--status");

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.StartsWith("Could not download the catalogue HalvardoModels.txt", run.Json.GetProperty("notice").GetString());
    }

    [Fact]
    public void Typing_goes_into_the_first_text_field_and_a_scene_without_one_says_so()
    {
        var data = Path.Join(folder.Path, "data");

        var typed = Halvardo.Run("--data-dir", data, "--type", "halvardo", "--status");
        // The examples scene has no text field to type into, so this run is expected to fail.
        var nowhere = Halvardo.Run("--data-dir", data, "--scene", "examples", "--type", "halvardo");

        Assert.True(typed.ExitCode == 0, typed.Error);
        Assert.Contains("Chandelier", Strings(typed.Json.GetProperty("specials")));
        Assert.Equal(1, nowhere.ExitCode);
        Assert.Contains("no text field", nowhere.Error);
    }

    [Fact]
    public void Capture_and_save_writes_a_jpeg_to_the_album_with_the_logo_and_without_the_main_panel()
    {
        // The test does not create this folder; the picture is expected in an album folder below
        // it.
        var pictures = Path.Join(folder.Path, "pictures");

        var run = Halvardo.Run("--data-dir", Path.Join(folder.Path, "data"), "--pictures-dir", pictures, "--pick", "Chair", "--capture-and-save", "--status");

        Assert.True(run.ExitCode == 0, run.Error);
        var saved = run.Json.GetProperty("saved").GetString()!;
        Assert.Equal(Path.Join(pictures, "Halvardo"), Path.GetDirectoryName(saved));
        // Only the shape of the time stamp is checked, so the test need not know when the program
        // saved.
        Assert.Matches(@"^Halvardo_\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}\.jpg$", Path.GetFileName(saved));
        Assert.Equal($"Saved to the Halvardo album: {Path.Join(pictures, "Halvardo")}", run.Json.GetProperty("notice").GetString());
        var picture = Texture2D.Decode(File.ReadAllBytes(saved));
        PictureProbe.Check(picture, () =>
        {
            var pixels = picture.GetPixels();
            // Rows count from the bottom, so picture.Height - 38 is a point near the top edge.
            Color At(int x, int yFromBottom) => pixels[yFromBottom * picture.Width + x];
            // Judged by how far blue exceeds red and not by an exact colour, because JPEG
            // compression shifts the values a little.
            static bool Blue(Color c) => c.B - c.R > 0.3f;
            Assert.True(At(picture.Width - 40, 40).R < 0.3f, "the logo's dark mark is in the bottom-right corner");
            // The points are measured from the middle or an edge of the picture, where these
            // controls sit on the screen. A change to the main panel's layout means moving them
            // too, or the checks would pass while looking elsewhere.
            Assert.False(Blue(At(picture.Width / 2 - 167, 42)), "the mode switch's marked half is not in the picture");
            Assert.False(Blue(At(picture.Width - 90, picture.Height - 38)), "the capture button is not in the picture");
            Assert.False(Blue(At(96, picture.Height - 38)), "the catalogue button is not in the picture");
        });
    }

    [Fact]
    public void A_save_into_a_pictures_folder_that_is_a_file_fails_the_run_and_the_notice_says_why()
    {
        var file = Path.Join(folder.Path, "not-a-folder");
        // With a file at that path no album folder can be made below it. The run fails, yet its
        // status still carries the reason.
        File.WriteAllText(file, "a file given as the pictures folder");

        var run = Halvardo.Run("--data-dir", Path.Join(folder.Path, "data"), "--pictures-dir", file, "--pick", "Sofa", "--capture-and-save", "--status");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal($"The picture was not saved: '{file}' is a file, not a folder.", run.Json.GetProperty("notice").GetString());
        Assert.Equal(JsonValueKind.Null, run.Json.GetProperty("saved").ValueKind);
    }

    [Fact]
    public void Capture_and_save_needs_a_model_to_pick() =>
        Assert.Equal(2, Halvardo.Run("--capture-and-save").ExitCode);

    [Theory]
    [InlineData("customers")]
    [InlineData("test-loader")]
    [InlineData("demo")]
    [InlineData("examples")]
    public void Another_scene_opens_in_the_window_and_its_picture_differs_from_the_main_scene(string name)
    {
        var data = Path.Join(folder.Path, "data");
        var main = Path.Join(folder.Path, "main.png");
        var other = Path.Join(folder.Path, name + ".png");

        // Both runs take their picture after the same number of frames, so the scene is the
        // intended difference.
        var mainRun = Halvardo.Run("--data-dir", data, "--frames", "5", "--screenshot", main);
        var otherRun = Halvardo.Run("--data-dir", data, "--scene", name, "--frames", "5", "--screenshot", other);

        Assert.True(otherRun.ExitCode == 0, otherRun.Error);
        Assert.Equal(0, mainRun.ExitCode);
        var (mainPicture, otherPicture) = (Read(main), Read(other));
        // A far higher bar than the 2000 pixels asked of a placed model, as a whole scene is
        // exchanged here.
        PictureProbe.Check([mainPicture, otherPicture], () => Assert.True(Changed(mainPicture, otherPicture) > 10000));
    }

    [Fact]
    public void A_run_of_a_set_number_of_frames_without_picks_ends_well_while_the_scene_is_still_busy()
    {
        // A server that takes the connection and never answers keeps the catalogue's fetch going, as a loaded
        // machine's slow start does for a few frames.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        // Started before the address is built, because the port is assigned only then. No
        // connection is ever accepted or answered by the test.
        silent.Start();
        try
        {
            var shot = Path.Join(folder.Path, "busy.png");

            var run = Halvardo.Run("--data-dir", Path.Join(folder.Path, "data"), "--server", $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/",
                "--frames", "5", "--screenshot", shot);

            // The frame count alone ends the run; waiting for the fetch would hold it up.
            Assert.True(run.ExitCode == 0, run.Error);
            Assert.True(File.Exists(shot));
        }
        finally
        {
            // Frees the port even when an assertion fails.
            silent.Stop();
        }
    }

    [Fact]
    public void A_camera_image_fills_the_backdrop_behind_the_placed_model()
    {
        var still = Path.Join(folder.Path, "camera.png");
        var magenta = new Color(1f, 0f, 1f);
        // One flat colour looks the same however the image is scaled or cropped to fill the
        // window.
        File.WriteAllBytes(still, ImageEncoding.EncodePng(new Texture2D(64, 32, magenta)));
        var shot = Path.Join(folder.Path, "shot.png");

        var run = Halvardo.Run("--data-dir", Path.Join(folder.Path, "data"), "--pick", "Sofa", "--camera-image", still, "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Error);
        var picture = Texture2D.Decode(File.ReadAllBytes(shot));
        PictureProbe.Check(picture, () =>
        {
            var pixels = picture.GetPixels();
            // Takes fractions of width and height, counted from the left and the bottom. They must
            // stay below 1, or the index runs into the next row or past the end.
            Color At(float x, float y) => pixels[(int)(y * picture.Height) * picture.Width + (int)(x * picture.Width)];
            // The sum over three channels, from 0 for equal colours to 3 for black against white.
            static float Off(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
            // Three points away from the model must show the camera's colour almost exactly, while
            // the one near the middle must be clearly different.
            Assert.All([At(0.1f, 0.5f), At(0.9f, 0.3f), At(0.5f, 0.8f)], c => Assert.True(Off(c, magenta) < 0.05f, $"backdrop pixel {c}"));
            Assert.True(Off(At(0.5f, 0.45f), magenta) > 0.5f, "the model covers the middle");
        });
    }

    [Fact]
    public void A_camera_image_that_cannot_be_read_ends_the_run_with_a_message()
    {
        var run = Halvardo.Run("--data-dir", Path.Join(folder.Path, "data"), "--camera-image", Path.Join(folder.Path, "missing.png"), "--frames", "2");

        Assert.Equal(1, run.ExitCode);
        // The message has to name the file, so the user can tell which argument was wrong.
        Assert.Contains("missing.png", run.Error);
    }

    /// <summary>
    /// The value must be a JSON array of strings; EnumerateArray and GetString throw on other
    /// kinds.
    /// </summary>
    private static List<string> Strings(JsonElement array) => [.. array.EnumerateArray().Select(e => e.GetString()!)];

    private static Texture2D Read(string path) => Texture2D.Decode(File.ReadAllBytes(path));

    /// <summary>How many pixels of the middle of the window differ clearly between two pictures.</summary>
    private static int Changed(Texture2D first, Texture2D second)
    {
        // Pixels are paired by index over the full length of the first picture, so both need the
        // same size.
        var a = first.GetPixels();
        var b = second.GetPixels();
        var changed = 0;
        for (var i = 0; i < a.Length; i++)
        {
            // The three channel differences are added up: 0.06 on each makes 0.18 and counts, 0.04
            // on each makes 0.12 and does not.
            if (MathF.Abs(a[i].R - b[i].R) + MathF.Abs(a[i].G - b[i].G) + MathF.Abs(a[i].B - b[i].B) > 0.15f) changed++;
        }
        return changed;
    }
}
