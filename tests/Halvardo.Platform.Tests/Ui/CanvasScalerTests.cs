using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class CanvasScalerTests
{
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
}
