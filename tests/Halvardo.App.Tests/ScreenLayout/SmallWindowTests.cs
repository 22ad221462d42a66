/*
 * Draws the main scene with an overlong title and looks for dark pixels around the two buttons
 * beside it. The scene is built over a catalogue folder that does not exist, its panels are
 * hidden, and the screen is read back after the last frame. The buttons' rectangles then tell
 * where in the picture the title may and may not appear.
 */
using Halvardo.App.Scenes;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.ScreenLayout;

/// <summary>The main scene in a small window and a large one, drawn by the real renderer on SDL's offscreen driver.</summary>
[Collection(ProcessWideState.Name)]
public sealed class SmallWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(480, 360, "Coffee Table with a rather long name")]
    [InlineData(1280, 800, "Coffee Table with a rather long name for a piece of furniture")]
    public void A_long_title_ends_in_an_ellipsis_clear_of_the_photo_and_catalogue_buttons_instead_of_running_under_them(int width, int height, string title)
    {
        // Disposed in reverse order: the renderer goes while its context is still current, and the
        // window last.
        using var window = new DesktopWindow("Halvardo tests", width, height);
        using var current = window.MakeCurrent();
        using var renderer = new GlRenderer(window.Gl);
        var scene = new Scene(renderer, new SceneServices { FontLocator = DesktopFonts.OfThisMachine(), Folders = new AppFolders(Path.Join(folder.Path, "data"), folder.Path, folder.Path) });
        scene.Screen.Resize(width, height, 1f, new PixelRect(0, 0, width, height));
        var parts = MainScene.Build(scene, new Uri(Path.Join(folder.Path, "no catalogue") + "/").AbsoluteUri);
        parts.MenuPanel.ActiveSelf = false;
        var ui = scene.Roots.Single(n => n.Name == "UI");
        ui.FindChild("OBJName")!.GetComponent<Text>()!.Content = title;
        for (var i = 0; i < 3; i++) scene.RunFrame(TimeSpan.FromSeconds(0.02));
        // A catalogue that cannot be fetched may bring up the error panel, so it is hidden after
        // the first frames, and one more frame draws the picture without it.
        parts.ErrorPanel.ActiveSelf = false;
        scene.RunFrame(TimeSpan.FromSeconds(0.02));

        var picture = renderer.ReadScreen();
        PictureProbe.Check(picture, () =>
        {
            var pixels = picture.GetPixels();
            // At density 1 the rectangles serve directly as pixel coordinates in the picture.
            var photo = ui.FindChild("MainPanel")!.FindChild("Gallery")!.GetComponent<RectTransform>()!.WorldRect;
            var menu = ui.FindChild("MainPanel")!.FindChild("Show Menu")!.GetComponent<RectTransform>()!.WorldRect;
            // Counts a pixel as lettering when all three channels are dark, with slightly more
            // room for blue.
            static bool Ink(Color c) => c.R < 0.35f && c.G < 0.35f && c.B < 0.4f;
            int InkIn(PixelRect area)
            {
                var count = 0;
                for (var y = (int)area.Y; y < (int)area.YMax; y++)
                {
                    for (var x = (int)area.X; x < (int)area.XMax; x++) count += Ink(pixels[y * picture.Width + x]) ? 1 : 0;
                }
                return count;
            }
            // From the right edge of the catalogue button to the left edge of the photo button, at
            // the photo button's height.
            var between = new PixelRect(menu.XMax, photo.Y, photo.X - menu.XMax, photo.Height);
            // Six clear pixels are required beside each button. The last check keeps a title that
            // was not drawn at all from passing.
            Assert.Equal(0, InkIn(new PixelRect(photo.X - 6, photo.Y, 6, photo.Height)));
            Assert.Equal(0, InkIn(new PixelRect(menu.XMax, menu.Y, 6, menu.Height)));
            Assert.True(InkIn(between) > 50, "the title is drawn between the buttons");
        });
    }
}
