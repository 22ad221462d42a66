/*
 * Runs a scene holding only DemoPanel for three frames of input, then draws the GUI's resulting
 * draw list into an offscreen target. The frames leave the text field focused and one button
 * hovered, so that several looks of the skin appear in one picture. The picture is saved first and
 * probed afterwards, so the PNG is there even when a check fails. GUI positions count from the
 * top, input and picture rows from the bottom, hence the flips by Height.
 */
using System.Numerics;
using Halvardo.Platform.Gui;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>
/// A panel of every GUI control laid out as the importer's demo viewer lays out its own, drawn with the
/// default skin into a framebuffer and saved as gui-sample.png beside the tests, to be looked at; a few of its
/// pixels are checked.
/// </summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class GuiPanelTests(OffscreenWindow fixture)
{
    private const int Width = 960;
    private const int Height = 300;

    [Fact]
    public void A_panel_of_labels_a_field_buttons_sliders_and_toggles_draws_with_the_default_skin()
    {
        using var drawing = new CanvasDrawing(fixture);
        using var target = new OffscreenTarget(drawing.Gl, Width, Height);
        var scene = UiScene.OfSize(Width, Height);
        var panel = new SceneNode("panel").AddComponent(new DemoPanel());
        scene.Add(panel.Node);
        // Press and release fall in the text field, 15 down and 100 across, which focuses it. The
        // pointer then moves to 540, over the button "2" that spans 530 to 555. Each step gets a
        // frame of its own so that the controls see them one after another.
        Frame(scene, input => input.TouchBegan(0, new Vector2(100, Height - 15)));
        Frame(scene, input => input.TouchEnded(0, new Vector2(100, Height - 15)));
        Frame(scene, input => input.PointerMoved(new Vector2(540, Height - 15)));

        drawing.Clear(new Color(0.93f, 0.94f, 0.96f));
        drawing.Renderer.DrawGui(scene.Gui.DrawList, Width, Height);
        var picture = Picture.Read(drawing.Gl, Width, Height);
        picture.SavePng(Path.Combine(AppContext.BaseDirectory, "gui-sample.png"));

        var skin = scene.Gui.Skin;
        PictureProbe.Check(picture.ToTexture(), () =>
        {
            // Row 8 lies in the buttons above their text, and row 5 is the field's top edge.
            // Column 92 falls in the toggles' boxes, which start at 90: the first toggle is on and
            // the second off.
            Assert.Equal(Bytes(skin.Button.Normal.Fill), AtGui(picture, 485, 8));
            Assert.Equal(Bytes(skin.Button.Hover.Fill), AtGui(picture, 542, 8));
            Assert.Equal(Bytes(skin.TextField.Focused.Outline), AtGui(picture, 200, 5));
            Assert.Equal(Bytes(skin.Toggle.OnNormal.Fill), AtGui(picture, 92, 213));
            Assert.Equal(Bytes(skin.Toggle.Normal.Fill), AtGui(picture, 92, 238));
            // This rectangle counts from the bottom: its top is 5 below the picture's top and it
            // is 55 high, which takes in the first lines of the info text. The background colour
            // is read at (1, 1), outside the controls.
            Assert.True(picture.CountDifferent(AtGui(picture, 1, 1), new PixelRect(Width - 250, Height - 60, 245, 55), inside: true) > 50,
                "The right-aligned info text should show.");
        });
    }

    /// <summary>
    /// The input goes in before the frame runs, so that this frame's GUI already answers to it.
    /// </summary>
    private static void Frame(Scene scene, Action<InputState> input)
    {
        input(scene.Input);
        scene.RunFrame(TimeSpan.FromSeconds(0.05));
    }

    /// <summary>The pixel at a GUI position, counted from the top-left.</summary>
    private static (byte R, byte G, byte B) AtGui(Picture picture, int x, int y) => picture.At(x, picture.Height - 1 - y);

    /// <summary>
    /// Rounds to the nearest byte, as an 8-bit colour buffer does: 0.93 becomes 237.15 and then
    /// 237.
    /// </summary>
    private static (byte, byte, byte) Bytes(Color color) =>
        ((byte)MathF.Round(color.R * 255), (byte)MathF.Round(color.G * 255), (byte)MathF.Round(color.B * 255));

    private sealed class DemoPanel : Component
    {
        /// <summary>
        /// The rows are 25 apart. The starting values put some knobs at their minimum, such as -10
        /// for Translate Z, and others in between, such as 180 of 360.
        /// </summary>
        private static readonly (string Label, int Y, float Min, float Max, float Value)[] Rows =
        [
            ("Rotate X:", 30, 0, 360, 45), ("Rotate Y:", 55, 0, 360, 180), ("Rotate Z:", 80, 0, 360, 0),
            ("Scale:", 105, 0.01f, 2.5f, 0.01f), ("Translate X:", 130, -10, 10, 0), ("Translate Y:", 155, -10, 10, 2.5f),
            ("Translate Z:", 180, -10, 10, -10),
        ];

        /// <summary>
        /// The sliders' state between frames, in the order of Rows and starting from its values.
        /// </summary>
        private readonly float[] values = [.. Rows.Select(r => r.Value)];
        private readonly bool[] options = [true, false, false];
        private string url = "http://127.0.0.1:8080/Test/Halvardo/Modellen/showmodel_82/showmodel_82.obj";
        private GuiStyle? rightAligned;

        protected override void OnGui(ImmediateGui gui)
        {
            gui.Skin.Label.TextColor = Color.Black;
            gui.Skin.Toggle.TextColor = Color.Black;
            gui.Label(new PixelRect(5, 5, 80, 25), "OBJ file:");
            // The GUI's controls hand back the new value, and the panel has to store it and pass
            // it in again next frame, or an edit would be lost. The sliders and toggles below work
            // the same way.
            url = gui.TextField(new PixelRect(90, 5, 350, 25), url);
            gui.Button(new PixelRect(445, 5, 80, 25), "Example 1");
            // Draws "2" to "7" at 530, 560 and so on to 680, each 25 wide with a gap of 5.
            for (var i = 0; i < 6; i++) gui.Button(new PixelRect(530 + 30 * i, 5, 25, 25), (i + 2).ToString());
            for (var i = 0; i < Rows.Length; i++)
            {
                var row = Rows[i];
                gui.Label(new PixelRect(5, row.Y, 80, 25), row.Label);
                values[i] = gui.HorizontalSlider(new PixelRect(90, row.Y + 5, 200, 25), values[i], row.Min, row.Max);
                // A half rounds to the even number, so the 2.5 of Translate Y shows as 2, and the
                // scale's 0.01 shows as 0.
                gui.Label(new PixelRect(295, row.Y, 45, 25), MathF.Round(values[i]).ToString());
            }
            options[0] = gui.Toggle(new PixelRect(90, 205, 200, 25), options[0], "Child node per group");
            options[1] = gui.Toggle(new PixelRect(90, 230, 200, 25), options[1], "Submesh per group");
            options[2] = gui.Toggle(new PixelRect(90, 255, 200, 25), options[2], "Uses right handed coordinates");
            gui.Button(new PixelRect(295, 255, 150, 25), "Download and import");
            // Made on the first pass, when the skin is at hand through gui, and kept so that later
            // frames make no new style.
            rightAligned ??= new GuiStyle(gui.Skin.Label) { HorizontalAlignment = HorizontalAlignment.Right };
            gui.Label(new PixelRect(Width - 255, 5, 250, 150), "1 mesh(es)\n1 sub meshes\n24 vertices\n12 triangles\n(2.0, 2.0, 2.0) meters", rightAligned);
            gui.Box(new PixelRect(470, 190, 280, 100), "Box");
        }
    }
}
