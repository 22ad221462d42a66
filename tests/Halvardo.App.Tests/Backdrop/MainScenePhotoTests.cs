/*
 * Follows a gallery photo through the whole main scene, from the button to the saved crop. Buttons
 * are invoked directly and the photo is raised as a gallery event, so neither a window nor a real
 * picker is needed. Nodes are found by name, so renaming or moving one in MainScene breaks the
 * test.
 */
using Halvardo.App.Scenes;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Backdrop;

/// <summary>
/// GalleryEvents is static, so a photo raised here could reach a picker in another test running at
/// the same time.
/// </summary>
[Collection(Manipulation.ProcessWideState.Name)]
public sealed class MainScenePhotoTests
{
    private readonly ScriptedGalleryPicker service = new();
    private readonly Platform.SceneGraph.Scene scene;

    public MainScenePhotoTests() => scene = new Platform.SceneGraph.Scene(services: new SceneServices { GalleryImagePicker = service });

    private void Frame() => scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));

    [Fact]
    public void The_photo_button_opens_the_picker_and_a_photo_replaces_the_camera_backdrop_with_the_model_hidden_until_saved()
    {
        var parts = MainScene.Build(scene, new Uri(Path.Join(Path.GetTempPath(), "no-catalogue-here") + "/").AbsoluteUri);
        Frame();
        var ui = scene.Roots.Single(n => n.Name == "UI");
        var backdrop = scene.Roots.Single(n => n.Name == "Backdrop");
        var cropping = ui.FindChild("CroppingPanel")!;

        ui.FindChild("MainPanel")!.FindChild("Gallery")!.GetComponent<Button>()!.OnClick.Invoke();
        // The picker is asked within the click itself, as no frame runs in between.
        Assert.Equal([(false, 1, 1)], service.Browsed);
        Assert.False(parts.MenuPanel.ActiveSelf, "the catalogue closes for the photo");

        var photo = new Texture2D(4, 3, Color.White);
        GalleryEvents.RaiseImageLoaded("photo.png", photo, ImageOrientation.Normal);
        Frame();
        // While cropping, the photo's screen and the cropping panel show; the model's anchor, the
        // main panel and the camera view are hidden.
        Assert.Equal((true, false, false, false, true),
            (cropping.ActiveSelf, parts.Anchor.ActiveSelf, ui.FindChild("MainPanel")!.ActiveSelf, backdrop.FindChild("Camera View")!.ActiveSelf, backdrop.FindChild("Image Screen")!.ActiveSelf));
        Assert.Same(photo, backdrop.FindChild("Image Screen")!.FindChild("Photo")!.GetComponent<RawImage>()!.Texture);
        Assert.False(UiCover.IsOverUi(scene, new System.Numerics.Vector2(640, 400)), "the wheel over the photo zooms it");
        Assert.True(UiCover.IsOverUi(scene, cropping.FindChild("Bar")!.GetComponent<RectTransform>()!.ScreenRect.Centre), "the wheel over the bar does not");

        // Saving brings the model and main panel back and keeps the image screen active, so the
        // photo remains as the backdrop.
        cropping.FindChild("Bar")!.FindChild("Save Crop")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal((false, true, true, true), (cropping.ActiveSelf, parts.Anchor.ActiveSelf, ui.FindChild("MainPanel")!.ActiveSelf, backdrop.FindChild("Image Screen")!.ActiveSelf));
    }
}
