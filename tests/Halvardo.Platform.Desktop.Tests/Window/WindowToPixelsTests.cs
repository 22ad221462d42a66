/*
 * Checks the conversion from window points, counted down from the top, to pixels counted up from
 * the bottom.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Tests.Window;

public sealed class WindowToPixelsTests
{
    /// <summary>
    /// At density 2, 640 by 400 pixels are 320 by 200 points, so point y 20 becomes 400 - 20 * 2 =
    /// 360.
    /// </summary>
    private readonly WindowToPixels highDensity = new(640, 400, 2);

    [Fact]
    public void Window_points_from_the_top_left_become_pixels_from_the_bottom_left()
    {
        Assert.Equal(new Vector2(20, 360), highDensity.Point(10, 20));
        Assert.Equal(new Vector2(640, 0), highDensity.Point(320, 200));
        Assert.Equal(new Vector2(160, 300), highDensity.Fraction(0.25f, 0.25f));
    }

    [Fact]
    public void A_safe_area_below_a_notch_at_the_top_keeps_the_bottom_edge()
    {
        Assert.Equal(new PixelRect(0, 0, 640, 380), highDensity.Rect(0, 10, 320, 190));
        // The bottom edge lies at 10 + 170 = 180 points, which is 360 pixels down and so 40 up.
        Assert.Equal(new PixelRect(20, 40, 600, 340), highDensity.Rect(10, 10, 300, 170));
    }
}
