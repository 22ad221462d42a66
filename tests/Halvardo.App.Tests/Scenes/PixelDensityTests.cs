using Halvardo.App.Scenes;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;

namespace Halvardo.App.Tests.Scenes;

/// <summary>
/// The UI gallery (canvas elements and the immediate-mode GUI) drawn at a pixel density of 1 and of 2. SDL's
/// offscreen driver has no display scale of its own, so the screen is told the density, as the event pump tells it SDL's.
/// </summary>
[Collection(Manipulation.ProcessWideState.Name)]
public sealed class PixelDensityTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 400;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private Texture2D Draw(int density)
    {
        using var window = new DesktopWindow("Halvardo tests", Width * density, Height * density);
        using var current = window.MakeCurrent();
        using var renderer = new GlRenderer(window.Gl);
        var scene = new Platform.SceneGraph.Scene(renderer, new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        scene.Screen.Resize(Width * density, Height * density, density, new PixelRect(0, 0, Width * density, Height * density));
        UiGalleryScene.Build(scene);
        var path = Path.Join(folder.Path, $"at{density}.png");
        for (var frame = 0; frame < 3; frame++)
        {
            if (frame == 2) scene.ScreenCapture.CaptureScreenshot(path);
            scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
        }
        return Texture2D.Decode(File.ReadAllBytes(path));
    }

    [Fact]
    public void At_density_2_the_ui_keeps_its_layout_and_size_drawn_with_twice_the_pixels()
    {
        var once = Draw(1);
        var twice = Draw(2);
        var single = once.GetPixels();
        var fine = twice.GetPixels();
        Assert.Equal((Width * 2, Height * 2), (twice.Width, twice.Height));

        // Each pixel at density 1 against the mean of its 2x2 pixels at density 2, region by region.
        float Difference(int x0, int y0, int width, int height)
        {
            var sum = 0f;
            for (var y = y0; y < y0 + height; y++)
                for (var x = x0; x < x0 + width; x++)
                {
                    var a = single[y * Width + x];
                    var (r, g, b) = (0f, 0f, 0f);
                    foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                    {
                        var p = fine[(2 * y + dy) * Width * 2 + 2 * x + dx];
                        (r, g, b) = (r + p.R / 4, g + p.G / 4, b + p.B / 4);
                    }
                    sum += (MathF.Abs(a.R - r) + MathF.Abs(a.G - g) + MathF.Abs(a.B - b)) / 3;
                }
            return sum / (width * height);
        }

        // Rows count from the bottom. The canvas card at the left, the immediate-mode panel at the top right.
        PictureProbe.Check([once, twice], () =>
        {
            var card = Difference(20, 20, 280, 360);
            var panel = Difference(Width - 340, Height - 270, 320, 250);
            Assert.True(card < 0.03f && panel < 0.03f, $"mean differences: card {card}, panel {panel}");
        });
    }
}
