/*
 * Focuses an input field whose text is wider than the field, draws it on white and sorts the dark
 * pixels by whether they fall inside the text area. Dark pixels outside would mean the text is not
 * clipped, and a dark last column shows the caret.
 */
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Desktop.Tests.Ui;

[Collection(OffscreenWindowCollection.Name)]
public sealed class InputFieldDrawingTests(OffscreenWindow fixture)
{
    [Fact]
    public void A_focused_field_draws_its_long_text_only_inside_its_text_area_with_the_caret_at_its_right_edge()
    {
        using var drawing = new CanvasDrawing(fixture);
        var scene = UiScene.OfSize(OffscreenWindow.Width, OffscreenWindow.Height);
        var field = UiFactory.InputField(scene.AddCanvas().Node, "field", "Access word");
        field.Content = "A sentence far too long for the field to show at once";
        field.Focus();
        scene.RunFrame(TimeSpan.FromSeconds(0.05));
        // The text's parent is the area that the text must stay within.
        var area = field.TextComponent!.Node.Parent!.GetComponent<RectTransform>()!.WorldRect;

        var picture = drawing.Overlays(scene, Color.White);

        PictureProbe.Check(picture.ToTexture(), () =>
        {
            var darkInside = 0;
            var darkOutside = 0;
            for (var y = 0; y < picture.Height; y++)
            {
                for (var x = 0; x < picture.Width; x++)
                {
                    if (picture.At(x, y).R >= 128) continue;
                    // Tests the pixel's centre, so a pixel on the border counts once, by where
                    // most of it lies.
                    if (area.Contains(new(x + 0.5f, y + 0.5f))) darkInside++;
                    else darkOutside++;
                }
            }
            Assert.Equal(0, darkOutside);
            // The lower bound shows that text was drawn at all, the upper one that the area was
            // not simply filled.
            Assert.InRange(darkInside, 300, 4000);
            // Leaves out four rows at each end, so at most Height - 8 can be dark; two of those
            // may be light.
            var caretColumn = Enumerable.Range((int)area.Y + 4, (int)area.Height - 8).Count(y => picture.At((int)area.XMax - 1, y).R < 128);
            Assert.True(caretColumn >= area.Height - 10, $"{caretColumn} dark pixels in the caret's column");
        });
    }
}
