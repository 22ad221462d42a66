using System.Numerics;
using Halvardo.Platform.Desktop.Tests.Rendering;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;
using static Halvardo.Platform.Desktop.Tests.Rendering.RenderHarness;
using Image = Halvardo.Platform.Ui.Image;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>The canvas drawn between frames of the GL renderer, with the renderer's own texture uploads.</summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class CanvasOverSceneTests(OffscreenWindow window)
{
    [Fact]
    public void An_overlay_with_the_renderers_textures_draws_over_the_model_and_the_next_frame_of_the_model_is_unchanged()
    {
        using var h = new RenderHarness(window);
        using var canvasRenderer = new CanvasRenderer(window.Gl, h.Renderer.ResolveTexture);
        h.Add("cube", TestMeshes.Cube(), Material("Diffuse", new Color(1, 0, 0)), Vector3.Zero);
        var canvas = h.Scene.AddCanvas();
        canvas.Add<Image>(new PixelRect(0, 0, 60, 60), i => i.Texture = new Texture2D(2, 2, new Color(0, 0, 1)));
        var (cubeX, cubeY) = h.PixelOf(Vector3.Zero);

        var alone = h.Draw();
        canvasRenderer.DrawOverlays(h.Scene);
        var withOverlay = h.Renderer.ReadScreen();
        var again = h.Draw();

        ColorAssert.Near(new Color(0, 0, 1), Pixel(withOverlay, 30, 30));
        ColorAssert.Near(new Color(1, 0, 0), Pixel(withOverlay, cubeX, cubeY));
        Assert.Equal(alone.GetPixels(), again.GetPixels());
    }
}
