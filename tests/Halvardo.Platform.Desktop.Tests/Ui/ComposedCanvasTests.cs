/*
 * Builds a page in canvas units, draws it in pixels and checks four points found from the card's
 * WorldRect. The test adds the page, then BuildCard adds the shadows, the card and its contents,
 * and the footer comes last, so that later elements lie on earlier ones. Shadow, Button and Label
 * place or fill single elements; Rgb and Bytes carry colours into the scene and back out for
 * comparison. Canvas units times Density give pixels, and heights count up from the bottom.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiPlacement;
using Image = Halvardo.Platform.Ui.Image;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>
/// A small card laid out with anchors, drawn at twice the pixel density into a framebuffer and saved as
/// ui-sample.png beside the tests, to be looked at; a few of its pixels are checked.
/// </summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class ComposedCanvasTests(OffscreenWindow fixture)
{
    private const int Density = 2;
    private const int Width = 320 * Density;
    private const int Height = 200 * Density;

    private static readonly Color Page = Rgb(0xEEF1F5);
    private static readonly Color Ink = Rgb(0x1C1F24);
    private static readonly Color Muted = Rgb(0x6B7280);
    private static readonly Color Accent = Rgb(0x2563EB);

    [Fact]
    public void A_card_with_rounded_panels_buttons_and_text_draws_cleanly_at_twice_the_density()
    {
        using var drawing = new CanvasDrawing(fixture);
        // Declared after drawing, so it is disposed first, while the GL context it uses is still
        // held.
        using var target = new OffscreenTarget(drawing.Gl, Width, Height);
        var scene = new Scene(services: new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        scene.Screen.Resize(Width, Height, Density, new PixelRect(0, 0, Width, Height));
        var canvas = scene.AddCanvas(c => c.ScaleFactor = Density);
        Fill(canvas.Node, "page").Node.AddComponent<Image>().Color = Page;
        var card = BuildCard(canvas.Node);
        var footer = Element(canvas.Node, "footer", UiAnchors.BottomCentre, position: new(0, 4), size: new(280, 14));
        // U+E000 is a private use code point, which ordinary fonts have no glyph for, so the saved
        // picture shows how a missing character looks.
        Label(footer, "A character the font lacks: \uE000", 9, Muted, HorizontalAlignment.Center);

        var picture = drawing.Overlays(scene, Color.Black);
        picture.SavePng(Path.Combine(AppContext.BaseDirectory, "ui-sample.png"));

        PictureProbe.Check(picture.ToTexture(), () =>
        {
            Assert.Equal(Bytes(Page), picture.At(4, Height - 4));
            // This point lies within the body label's box, 46 to 92 units above the card's bottom,
            // so it must miss the letters; other wording or type size can move one onto it.
            Assert.Equal(Bytes(Color.White), picture.At(Width / 2, (int)(card.WorldRect.Y + 70 * Density)));
            // The Open model button spans 16 to 46 units up, so 31 is its middle; 20 across is 4
            // units inside its rounded end and left of the caption.
            Assert.Equal(Bytes(Accent), picture.At((int)card.WorldRect.X + 20 * Density, (int)card.WorldRect.Y + 31 * Density));
            // The card's very corner is cut away by its radius, so page and shadow show there
            // instead of white.
            Assert.NotEqual(Bytes(Color.White), picture.At((int)card.WorldRect.X, (int)card.WorldRect.Y));
        });
    }

    private static RectTransform BuildCard(SceneNode canvas)
    {
        // Widest and faintest first, so the layers add up towards the card: about 0.02 at the rim
        // and 0.097 where the three overlap.
        Shadow(canvas, 8, 0.02f);
        Shadow(canvas, 5, 0.03f);
        Shadow(canvas, 2, 0.05f);
        var card = Element(canvas, "card", UiAnchors.Centre, position: new(0, 6), size: new(280, 160));
        card.Node.AddComponent<Image>().CornerRadius = 14;

        var avatar = Element(card.Node, "avatar", UiAnchors.TopLeft, position: new(16, -16), size: new(40, 40), pivot: UiPoint.TopLeft);
        var photo = avatar.Node.AddComponent<Image>();
        photo.Texture = Gradient();
        photo.CornerRadius = 20;

        // Anchored along the whole top edge, so the width is added to the card's: 280 - 84 = 196,
        // which from 68 ends at 264 and leaves 16 on the right.
        var title = Element(card.Node, "title", UiAnchors.TopEdge, position: new(68, -17), size: new(-84, 20), pivot: UiPoint.TopLeft);
        Label(title, "Halvardo viewer", 16, Ink);
        var subtitle = Element(card.Node, "subtitle", UiAnchors.TopEdge, position: new(68, -38), size: new(-84, 16), pivot: UiPoint.TopLeft);
        Label(subtitle, "Product models in 3D", 10.5f, Muted);

        var badge = Element(card.Node, "badge", UiAnchors.TopRight, position: new(-16, -18), size: new(38, 16), pivot: UiPoint.TopRight);
        var badgeFill = badge.Node.AddComponent<Image>();
        badgeFill.Color = Rgb(0xDCFCE7);
        badgeFill.CornerRadius = 8;
        Label(Element(badge.Node, "badge text", UiAnchors.Stretch), "NEW", 8, Rgb(0x15803D), HorizontalAlignment.Center, VerticalAlignment.Middle);

        var body = Element(card.Node, "body", UiAnchors.TopEdge, position: new(16, -68), size: new(-32, 46), pivot: UiPoint.TopLeft);
        Label(body, "Rounded panels and crisp type at any scale, with kerning in pairs like AV, To and Wa.", 11, Rgb(0x374151));

        Button(card.Node, "Open model", new(16, 16), 108, Accent, Color.White);
        Button(card.Node, "Share", new(132, 16), 72, Rgb(0xE5E7EB), Ink);
        return card;
    }

    private static void Shadow(SceneNode canvas, float spread, float alpha)
    {
        // Dropping the centre by a quarter of the spread makes the shadow heavier below: with 8 it
        // reaches 2 past the card's top, 6 past its bottom and 4 at each side.
        var shadow = Element(canvas, "shadow", UiAnchors.Centre, position: new(0, 6 - spread / 4), size: new(280 + spread, 160 + spread));
        var image = shadow.Node.AddComponent<Image>();
        image.Color = new Color(0.06f, 0.09f, 0.16f, alpha);
        image.CornerRadius = 14 + spread / 2;
    }

    private static void Button(SceneNode card, string caption, Vector2 position, float width, Color fill, Color text)
    {
        var button = Element(card, caption, UiAnchors.BottomLeft, position: position, size: new(width, 30), pivot: UiPoint.BottomLeft);
        var image = button.Node.AddComponent<Image>();
        image.Color = fill;
        // Half the height of 30, which makes the ends full half circles.
        image.CornerRadius = 15;
        Label(Element(button.Node, "caption", UiAnchors.Stretch), caption, 11, text, HorizontalAlignment.Center, VerticalAlignment.Middle);
    }

    private static Text Label(RectTransform rect, string content, float size, Color color,
        HorizontalAlignment horizontal = HorizontalAlignment.Left, VerticalAlignment vertical = VerticalAlignment.Top)
    {
        var text = rect.Node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.HorizontalAlignment = horizontal;
        text.VerticalAlignment = vertical;
        return text;
    }

    /// <summary>A warm-to-cool diagonal gradient, standing in for a photo.</summary>
    private static Texture2D Gradient()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Runs from 0 at the first pixel to 1 at the last, (31 + 31) / 62, so the channels
                // below end at 91, 116 and 250 and stay within a byte.
                var t = (x + y) / (2f * (size - 1));
                var i = (y * size + x) * 4;
                pixels[i] = (byte)(251 - 160 * t);
                pixels[i + 1] = (byte)(146 - 30 * t);
                pixels[i + 2] = (byte)(60 + 190 * t);
                pixels[i + 3] = 255;
            }
        }
        return new Texture2D(size, size, pixels);
    }

    private static Color Rgb(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f);

    /// <summary>
    /// Rounds instead of cutting off, since a value such as 37 / 255 times 255 may come out just
    /// under 37 as a float.
    /// </summary>
    private static (byte, byte, byte) Bytes(Color color) =>
        ((byte)MathF.Round(color.R * 255), (byte)MathF.Round(color.G * 255), (byte)MathF.Round(color.B * 255));
}
