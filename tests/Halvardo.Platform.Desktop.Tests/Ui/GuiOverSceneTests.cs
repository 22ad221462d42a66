/*
 * Draws one frame holding a red cube, a green canvas image and a GUI button, then probes single
 * pixels to see which layer ended on top. The button comes from ButtonScript's OnGui, which the
 * scene calls during the frame. A touch begun before the frame puts the button in its pressed
 * look.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Tests.Rendering;
using Halvardo.Platform.Gui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using static Halvardo.Platform.Desktop.Tests.Rendering.RenderHarness;
using Image = Halvardo.Platform.Ui.Image;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>The immediate-mode GUI drawn by the GL renderer last in the frame, over the model and the overlay canvases.</summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class GuiOverSceneTests(OffscreenWindow window)
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_draws_over_the_model_and_the_overlays_in_its_pressed_look_while_a_press_holds_it(bool pressed)
    {
        using var h = new RenderHarness(window);
        h.Add("cube", TestMeshes.Cube(), Material("Diffuse", Red), Vector3.Zero);
        h.Scene.AddCanvas().Add<Image>(new PixelRect(0, 0, 60, 60), i => i.Color = Green);
        var gui = new SceneNode("gui");
        gui.AddComponent(new ButtonScript(new PixelRect(100, 70, 60, 60)));
        h.Scene.Add(gui);
        // Touches count y from the bottom and the GUI from the top. The button covers 70 to 130
        // down, so 100 down is its middle.
        if (pressed) h.Scene.Input.TouchBegan(0, new Vector2(130, OffscreenWindow.Height - 100));

        var picture = h.Draw();

        var look = pressed ? h.Scene.Gui.Skin.Button.Active : h.Scene.Gui.Skin.Button.Normal;
        PictureProbe.Check(picture, () =>
        {
            // Column 106 is inside the button's left edge, clear of the centred text.
            ColorAssert.Near(look.Fill, Pixel(picture, 106, OffscreenWindow.Height - 1 - 100));
            ColorAssert.Near(look.Outline, Pixel(picture, 130, OffscreenWindow.Height - 1 - 70));
            ColorAssert.Near(Green, Pixel(picture, 20, 20));
            // Column 172 is right of the button, which ends at 160, so the cube shows. Its colour
            // is compared through Display.Of, the GUI's and the image's directly.
            ColorAssert.Near(Display.Of(Red), Pixel(picture, 172, 100));
        });
    }

    private sealed class ButtonScript(PixelRect rect) : Component
    {
        protected override void OnGui(ImmediateGui gui) => gui.Button(rect, "OK");
    }
}
