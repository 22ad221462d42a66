/*
 * Leads one button through rest, hover, press and release, and compares the colour of a single
 * point on its face with the theme after each step. Input goes in between calls to Look, which
 * runs a frame, draws the scene and keeps both the colour and the picture. The toggles and the
 * slider take no part in the check and appear for the saved picture.
 */
using System.Numerics;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;
using Image = Halvardo.Platform.Ui.Image;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>
/// The factory's controls on a page at twice the pixel density, worked by scripted input and drawn through the
/// canvas renderer; the last picture is saved as ui-controls.png beside the tests, to be looked at.
/// </summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class ControlDrawingTests(OffscreenWindow fixture)
{
    private const int Density = 2;
    private const int Width = 320 * Density;
    private const int Height = 200 * Density;

    [Fact]
    public void A_buttons_face_shows_hover_and_pressed_in_the_themes_colours()
    {
        using var drawing = new CanvasDrawing(fixture);
        using var target = new OffscreenTarget(drawing.Gl, Width, Height);
        var scene = new Scene(services: new SceneServices { FontLocator = DesktopFonts.OfThisMachine() });
        scene.Screen.Resize(Width, Height, Density, new PixelRect(0, 0, Width, Height));
        var events = new SceneNode("event system");
        events.AddComponent<UiEventSystem>();
        scene.Add(events);
        var canvas = new SceneNode("canvas");
        canvas.AddComponent(new Canvas { ScaleFactor = Density });
        canvas.AddComponent<GraphicHitTester>();
        scene.Add(canvas);
        var page = canvas.AddComponent<Image>();
        page.Color = Color.White;
        var button = UiFactory.Button(canvas, "Save model");
        button.RectTransform.AnchoredPosition = new Vector2(0, 50);
        var toggle = UiFactory.Toggle(canvas, "Show shadows");
        toggle.IsOn = true;
        UiFactory.Toggle(canvas, "Show grid").RectTransform.AnchoredPosition = new Vector2(0, -32);
        UiFactory.Slider(canvas, 0, 1, 0.6f).RectTransform.AnchoredPosition = new Vector2(0, -64);
        var face = button.RectTransform.WorldRect;
        // Near the left edge at half height, to meet the face's fill and not the caption's
        // letters.
        var probe = new Vector2(face.X + 12 * Density, face.Y + face.Height / 2);
        // Parks the pointer in the window's corner, off the button, so that the first look shows
        // the resting colour.
        scene.Input.PointerMoved(new Vector2(2, 2));

        var looks = new List<(byte, byte, byte)>();
        var pictures = new List<Texture2D>();
        Picture? last = null;
        // The frame must run before the drawing, so that input given since the last look has taken
        // effect.
        void Look()
        {
            scene.RunFrame(TimeSpan.FromSeconds(0.2));
            last = drawing.Overlays(scene, Color.Black);
            looks.Add(last.At((int)probe.X, (int)probe.Y));
            pictures.Add(last.ToTexture());
        }
        Look();
        scene.Input.PointerMoved(probe);
        Look();
        scene.Input.TouchBegan(0, probe);
        Look();
        // The touch ends but the pointer still rests on the button, so the face is expected to
        // return to hover, not to its resting colour.
        scene.Input.TouchEnded(0, probe);
        Look();
        last!.SavePng(Path.Combine(AppContext.BaseDirectory, "ui-controls.png"));

        PictureProbe.Check(pictures, () => Assert.Equal([Bytes(UiTheme.Accent), Bytes(UiTheme.AccentHover), Bytes(UiTheme.AccentPressed), Bytes(UiTheme.AccentHover)], looks));
    }

    /// <summary>
    /// Rounds to the nearest byte, as cutting off could land one step below the colour drawn.
    /// </summary>
    private static (byte, byte, byte) Bytes(Color c) =>
        ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));
}
