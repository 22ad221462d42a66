/*
 * Runs the view command in-process through the program's own command line, and judges it by its
 * exit code, its error text and the pixels of the screenshot it writes. Run does the call and
 * captures the error text; the picture tests then decode the PNG and look at chosen pixels. Pixel
 * rows count up from the bottom, so an index is row * width + column. The exit codes checked are 0
 * for success, 1 for input that cannot be shown and 2 for arguments that make no sense.
 */
using System.Numerics;
using Halvardo.App.Commands;
using Halvardo.Platform.Rendering;

namespace Halvardo.App.Tests.View;

/// <summary>The view command in a real window on SDL's offscreen driver, drawn by Mesa.</summary>
[Collection(Manipulation.ProcessWideState.Name)]
public sealed class ViewCommandTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Standard output is captured but not returned; the tests read only the exit code and the
    /// error text.
    /// </summary>
    private static (int Code, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ProgramCommands.CommandLine().Run(args, output, error);
        return (code, error.ToString());
    }

    [Fact]
    public void The_screenshot_shows_the_framed_model_over_the_background_and_its_status_line()
    {
        folder.Write("cube.mtl", ViewerFixtures.CubeMtl);
        var obj = folder.Write("cube.obj", ViewerFixtures.CubeObj);
        var shot = Path.Join(folder.Path, "shot.png");

        var (code, error) = Run("view", obj, "--screenshot", shot, "--frames", "3");

        // The error text serves as the assertion's message, so a failed run tells its reason.
        Assert.True(code == 0, error);
        var picture = Texture2D.Decode(File.ReadAllBytes(shot));
        PictureProbe.Check(picture, () =>
        {
            Assert.Equal((1280, 800), (picture.Width, picture.Height));
            var pixels = picture.GetPixels();
            // Row 400 and column 640 are the middle of a picture of 1280 by 800.
            var middle = pixels[400 * 1280 + 640];
            Assert.True(middle.R > 0.5f && middle.G < 0.2f && middle.B < 0.2f, $"the red cube fills the middle: {middle}");
            var corner = pixels[400 * 1280 + 5];
            // The samples sit in column 5, clear of the cube: row 760 is near the top, 120 near
            // the bottom, and 400 halfway. The red channel must fall by more than 0.05 from each
            // to the next lower one.
            var (top, bottom) = (pixels[760 * 1280 + 5], pixels[120 * 1280 + 5]);
            Assert.True(Math.Abs(corner.R - corner.G) < 0.05f && top.R > corner.R + 0.05f && corner.R > bottom.R + 0.05f,
                $"a grey background fading from {top} at the top to {bottom} at the bottom, {corner} between");
            var statusLine = pixels[36 * 1280 + 640];
            Assert.NotEqual(corner, statusLine);
        });
    }

    /// <summary>
    /// No flag and --right-handed must give the same picture, which pins right-handed as the
    /// default.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--right-handed" }, true)]
    [InlineData(new[] { "--left-handed" }, false)]
    public void A_right_handed_file_is_seen_from_its_front_unmirrored_unless_taken_as_left_handed(string[] flags, bool redOnTheRight)
    {
        folder.Write("boxes.mtl", ViewerFixtures.AxisBoxesMtl);
        var obj = folder.Write("boxes.obj", ViewerFixtures.AxisBoxesObj());
        var shot = Path.Join(folder.Path, "boxes.png");

        var (code, error) = Run(["view", obj, .. flags, "--screenshot", shot, "--frames", "3"]);

        Assert.True(code == 0, error);
        var picture = Texture2D.Decode(File.ReadAllBytes(shot));
        PictureProbe.Check(picture, () =>
        {
            var pixels = picture.GetPixels();
            // Averages the column (i % width) and the row (i / width) of the pixels that match. It
            // fails when none match, since an average of nothing would say nothing about a box.
            Vector2 Centre(Func<Color, bool> kind)
            {
                var found = Enumerable.Range(0, pixels.Length).Where(i => kind(pixels[i])).ToList();
                Assert.NotEmpty(found);
                return new Vector2((float)found.Average(i => i % picture.Width), (float)found.Average(i => i / picture.Width));
            }
            // Each test wants one strong channel and two weak ones, which leaves out the grey
            // background, where the channels are nearly equal.
            var green = Centre(p => p.G > 0.3f && p.R < 0.1f && p.B < 0.1f);
            var red = Centre(p => p.R > 0.3f && p.G < 0.1f && p.B < 0.1f);
            var blue = Centre(p => p.B > 0.3f && p.R < 0.1f && p.G < 0.1f);
            // The margin of 100 columns makes red stand clearly to the right, not just a few
            // pixels off.
            Assert.Equal(redOnTheRight, red.X > green.X + 100);
            // Rows count up from the bottom: the nearer box, seen from a little above, stands lower in the picture.
            Assert.True(blue.Y < green.Y - 50, $"blue {blue} stands before green {green}");
        });
    }

    [Fact]
    public void A_folder_is_refused_with_the_advice_to_give_an_obj_file_in_it()
    {
        // The folder holds just this one OBJ file, so the example in the message can be no other.
        var obj = folder.Write("chair.obj", ViewerFixtures.CubeObj);

        var (code, error) = Run("view", folder.Path);

        Assert.Equal(1, code);
        Assert.Equal($"view: {folder.Path} is a folder; give an .obj file to show, such as {obj}.", error.Trim());
    }

    [Fact]
    public void A_file_that_does_not_import_still_gives_its_picture_and_exits_with_failure()
    {
        var obj = folder.Write("broken.obj", "v 0 0 0\nf 1 2 3/1/1/1\n");
        var shot = Path.Join(folder.Path, "shot.png");

        // The exit code reports the failed import, yet the screenshot asked for is still written.
        var (code, _) = Run("view", obj, "--screenshot", shot);

        Assert.Equal(1, code);
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// The cube has 8 vertices, so the appended ones are 9 and 10 and the face joins them to corner
    /// 1. In the first case both have a NaN, framing passes them over, and the cube fills the
    /// middle. In the second they are finite, up to 3e38, so they count, and the cube is far too
    /// small to be seen there.
    /// </summary>
    [Theory]
    [InlineData("v NaN 0 0\nv 10 NaN 0\nf 9 10 1\n", true)]
    [InlineData("v 1e30 0 0\nv -1e38 3e38 0\nf 9 10 1\n", false)]
    public void Non_finite_and_huge_coordinates_frame_on_the_finite_positions_without_failing(string extra, bool cubeFillsTheMiddle)
    {
        folder.Write("cube.mtl", ViewerFixtures.CubeMtl);
        var obj = folder.Write("cube.obj", ViewerFixtures.CubeObj + extra);
        var shot = Path.Join(folder.Path, "shot.png");

        var (code, error) = Run("view", obj, "--screenshot", shot, "--frames", "3");

        Assert.True(code == 0, error);
        var picture = Texture2D.Decode(File.ReadAllBytes(shot));
        var middle = picture.GetPixels()[400 * 1280 + 640];
        PictureProbe.Check(picture, () => Assert.Equal(cubeFillsTheMiddle, middle.R > 0.5f && middle.G < 0.2f));
    }

    [Fact]
    public void The_ui_gallery_draws_its_buttons_and_labels()
    {
        var shot = Path.Join(folder.Path, "gallery.png");

        var (code, error) = Run("view", "--ui-demo", "--screenshot", shot, "--frames", "3");

        Assert.True(code == 0, error);
        var picture = Texture2D.Decode(File.ReadAllBytes(shot));
        PictureProbe.Check(picture, () =>
        {
            var pixels = picture.GetPixels();
            // Turns a row counted from the top into one counted from the bottom: in a picture 800
            // high, 145 becomes 800 - 1 - 145 = 654.
            Color At(int x, int yFromTop) => pixels[(picture.Height - 1 - yFromTop) * picture.Width + x];
            var accent = At(60, 145);
            Assert.True(accent.B > 0.8f && accent.R < 0.3f, $"the accent button's fill: {accent}");
            // Counts the dark pixels among columns 48 to 147 of one row through the title.
            var title = Enumerable.Range(48, 100).Select(x => At(x, 75)).Count(p => p.R < 0.5f);
            Assert.True(title > 5, "the title's letters draw dark pixels on the white card");
        });
    }

    /// <summary>
    /// None of the files named here exist, so each message must come from the arguments alone,
    /// before a file is looked for.
    /// </summary>
    [Theory]
    [InlineData(new[] { "view", "--frames", "3" }, "view: --frames counts the frames before --screenshot; give both.")]
    [InlineData(new[] { "view", "--scale", "-2" }, "view: --scale takes a positive number; got '-2'.")]
    [InlineData(new[] { "view", "a.obj", "b.obj" }, "view: only one OBJ file may be given; 'b.obj' is a second.")]
    [InlineData(new[] { "view", "--wobble" }, "view: unknown option --wobble.")]
    [InlineData(new[] { "view", "--right-handed", "--left-handed" }, "view: --right-handed and --left-handed contradict each other; give one.")]
    public void Arguments_that_make_no_sense_are_refused_before_a_window_opens(string[] args, string message)
    {
        var (code, error) = Run(args);

        Assert.Equal(2, code);
        Assert.Equal(message, error.Trim());
    }
}
