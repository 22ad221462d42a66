/*
 * Checks the scale a canvas gets from its screen, first by calling ScaleFor with plain numbers,
 * then through a CanvasScaler component during a scene frame.
 */
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class CanvasScalerTests
{
    /// <summary>
    /// The scale is the square root of screen area over reference area, then clamped: 800 by 600
    /// gives sqrt(480000 / 1024000) = 0.68465, while 320 by 200 gives 0.25 and is raised to 0.6.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 1f)]
    [InlineData(2560, 1600, 2f)]
    [InlineData(800, 1280, 1f)]
    [InlineData(800, 600, 0.68465f)]
    [InlineData(320, 200, 0.6f)]
    [InlineData(15360, 8640, 4f)]
    public void The_scale_follows_the_screen_area_within_its_bounds(int width, int height, float expected)
    {
        Assert.Equal(expected, CanvasScaler.ScaleFor(width, height, 1280, 800, 0.6f, 4f), 4);
    }

    /// <summary>
    /// The smallest of the area scale, width / 1000 and height / 600 counts, and the lower bound
    /// applies last: 900 by 1600 gives 1.186, 0.9 and 2.67, so 0.9.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 1f)]
    [InlineData(480, 1080, 0.6f)]
    [InlineData(1800, 360, 0.6f)]
    [InlineData(900, 1600, 0.9f)]
    [InlineData(300, 200, 0.6f)]
    public void A_layout_minimum_scales_a_narrow_or_low_screen_down_to_keep_the_canvas_that_big_but_not_below_the_least_scale(int width, int height, float expected)
    {
        Assert.Equal(expected, CanvasScaler.ScaleFor(width, height, 1280, 800, 0.6f, 4f, new System.Numerics.Vector2(1000, 600)), 4);
    }

    /// <summary>
    /// The bounds apply to the size divided by the density, which multiplies afterwards: 960 by 720
    /// at density 2 counts as 480 by 360, whose 0.41 is raised to 0.6 and doubled to 1.2.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 1f, 1f)]
    [InlineData(2560, 1600, 2f, 2f)]
    [InlineData(960, 720, 2f, 1.2f)]
    [InlineData(640, 400, 1f, 0.6f)]
    public void A_canvas_at_any_pixel_density_lays_out_what_it_would_at_density_1(int width, int height, float density, float scale)
    {
        var scene = new Platform.SceneGraph.Scene();
        scene.Screen.Resize(width, height, density, new PixelRect(0, 0, width, height));
        var canvas = scene.AddCanvas(setup: c => c.Node.AddComponent(new CanvasScaler()));
        scene.RunFrame(TimeSpan.FromSeconds(0.05));

        Assert.Equal(scale, canvas.ScaleFactor, 4);
    }
}
