/*
 * Checks the order in which a full frame is put together: backdrop canvases, then what the cameras
 * draw, then overlay canvases. The first test gives each layer its own colour and samples one
 * pixel where each should be on top. The second draws one picture as a backdrop and again as an
 * overlay, and expects the same bytes from both ways of drawing.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Tests.Rendering;
using Halvardo.Platform.Rendering;
using static Halvardo.Platform.Desktop.Tests.Rendering.RenderHarness;
using Image = Halvardo.Platform.Ui.Image;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>Canvases drawn by the GL renderer around its cameras: backdrops behind the model, overlays over it.</summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class CanvasOverSceneTests(OffscreenWindow window)
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_backdrop_shows_behind_the_model_unless_the_camera_clears_colour_and_an_overlay_shows_over_it(bool cameraClearsColor)
    {
        using var h = new RenderHarness(window);
        h.Camera.ClearsColor = cameraClearsColor;
        h.Camera.ClearColor = Color.Black;
        h.Add("cube", TestMeshes.Cube(), Material("Diffuse", Red), Vector3.Zero);
        // The backdrop fills the window, while the overlay below covers only the corner from 0 to
        // 40, which leaves the cube and the far corner uncovered.
        h.Scene.AddCanvas(c => c.IsBackdrop = true)
            .Add<Image>(new PixelRect(0, 0, OffscreenWindow.Width, OffscreenWindow.Height), i => i.Color = Blue);
        h.Scene.AddCanvas().Add<Image>(new PixelRect(0, 0, 40, 40), i => i.Texture = new Texture2D(2, 2, Green));
        var (cubeX, cubeY) = h.PixelOf(Vector3.Zero);

        var picture = h.Draw();

        PictureProbe.Check(picture, () =>
        {
            ColorAssert.Near(Green, Pixel(picture, 20, 20));
            // The cube's red is compared as Display.Of gives it, while the canvas colours are
            // compared as they were set.
            ColorAssert.Near(Display.Of(Red), Pixel(picture, cubeX, cubeY));
            // Neither the cube nor the overlay reaches this corner. A camera that clears colour
            // wipes the backdrop there and leaves black; otherwise the blue remains.
            ColorAssert.Near(cameraClearsColor ? Color.Black : Blue, Pixel(picture, OffscreenWindow.Width - 10, OffscreenWindow.Height - 10));
        });
    }

    [Theory]
    [InlineData(16, 8)]
    [InlineData(OffscreenWindow.Width * 3, OffscreenWindow.Height * 3)]
    public void A_picture_over_the_whole_window_as_the_backdrop_shows_as_the_same_picture_drawn_over_everything(int textureWidth, int textureHeight)
    {
        var pixels = new byte[textureWidth * textureHeight * 4];
        // Noise makes a shift or a different filter show in the bytes, and the fixed seed gives
        // the same noise on every run.
        new Random(textureWidth).NextBytes(pixels);
        // Every fourth byte is alpha. Full alpha keeps whatever lies beneath the picture from
        // mixing into the result.
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        var texture = new Texture2D(textureWidth, textureHeight, pixels);
        Texture2D Drawn(bool asBackdrop)
        {
            using var h = new RenderHarness(window);
            // A camera that clears colour would wipe out the backdrop before the comparison.
            h.Camera.ClearsColor = false;
            h.Scene.AddCanvas(c => c.IsBackdrop = asBackdrop)
                .Add<Image>(new PixelRect(0, 0, OffscreenWindow.Width, OffscreenWindow.Height), i => i.Texture = texture);
            return h.Draw();
        }

        var backdrop = Drawn(asBackdrop: true);
        var overlay = Drawn(asBackdrop: false);

        // Shown smaller than it is, a picture takes its smaller levels; larger, its wrapping shows at the window's edges.
        PictureProbe.Check([backdrop, overlay], () =>
            Assert.True(backdrop.RawPixels.SequenceEqual(overlay.RawPixels), "the backdrop differs from the same picture drawn as an overlay"));
    }
}
