/*
 * Pins the window size computed from a base of 1280 by 800, a content scale and an optional usable
 * area.
 */
using System.Drawing;
using Halvardo.Platform.Desktop.Window;

namespace Halvardo.Platform.Desktop.Tests.Window;

public class WindowSizingTests
{
    /// <summary>
    /// The fit keeps the shape: doubling wants 2560x1600, but a usable height of 1040 allows only
    /// 1040 / 800 = 1.3, giving 1664x1040. An area smaller than the base still yields the base.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 0, 1280, 800)]
    [InlineData(float.NaN, 0, 0, 1280, 800)]
    [InlineData(float.PositiveInfinity, 0, 0, 1280, 800)]
    [InlineData(2f, 0, 0, 2560, 1600)]
    [InlineData(1.5f, 3840, 2100, 1920, 1200)]
    [InlineData(2f, 1920, 1040, 1664, 1040)]
    [InlineData(2f, 1000, 700, 1280, 800)]
    public void A_window_grows_by_the_content_scale_within_the_usable_area(float contentScale, int usableWidth, int usableHeight, int width, int height)
    {
        // A zero width in a row means the usable area is unknown, so nothing limits the growth.
        Size? usable = usableWidth > 0 ? new Size(usableWidth, usableHeight) : null;

        Assert.Equal((width, height), WindowSizing.ForContentScale(1280, 800, contentScale, usable));
    }
}
