using System.Numerics;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

public class ScreenFootprintTests
{
    // Clip space as an orthographic view of x and y in -1..1, so a box's pixels can be worked out by hand.
    private static readonly Matrix4x4 Flat = Matrix4x4.Identity;

    [Fact]
    public void A_box_covers_its_pixels_and_the_smoothing_margin_clamped_to_the_window()
    {
        var footprint = new ScreenFootprint();
        footprint.Clear();
        Assert.True(footprint.IsEmpty);
        footprint.Add(new Bounds(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0f, 0f, 0.5f)), Flat);
        footprint.Add(new Bounds(new Vector3(0.9f, 0.9f, 0f), new Vector3(1f, 1f, 0f)), Flat);
        Assert.False(footprint.IsEmpty);
        // x from 50 - 10 to 200 (clamped), y from 25 - 10 to 100 (clamped).
        Assert.Equal((40, 15, 160, 85), footprint.Pixels(200, 100));
    }

    [Fact]
    public void A_box_reaching_behind_the_camera_or_an_added_whole_covers_the_window()
    {
        var perspective = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1f, 2f, 0.1f, 100f);
        var behind = new ScreenFootprint();
        behind.Clear();
        behind.Add(new Bounds(new Vector3(-1f, -1f, -1f), new Vector3(1f, 1f, 5f)), perspective);
        Assert.Equal((0, 0, 200, 100), behind.Pixels(200, 100));

        var whole = new ScreenFootprint();
        whole.Clear();
        whole.AddWhole();
        Assert.Equal((0, 0, 200, 100), whole.Pixels(200, 100));
        whole.Clear();
        Assert.True(whole.IsEmpty);
    }
}
