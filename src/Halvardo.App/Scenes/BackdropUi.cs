using System.Numerics;
using Halvardo.App.Backdrop;
using Halvardo.App.ScreenLayout;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiElements;
using static Halvardo.Platform.Ui.UiPlacement;

namespace Halvardo.App.Scenes;

/// <summary>
/// The main scene's backdrop, behind the model: a plain colour with the camera picture over it; and the light
/// controls: a button that opens a draggable light panel with the angle and intensity sliders.
/// </summary>
public static class BackdropUi
{
    /// <summary>
    /// A backdrop canvas drawn before the cameras, so a camera that does not clear its colour draws over it: a plain
    /// colour, the camera picture over it, and the photo screen, hidden until a photo arrives. The canvas's world
    /// origin is the screen's centre, where a reset puts the photo.
    /// </summary>
    public static (SceneNode Canvas, SceneNode CameraScreen, SceneNode ImageScreen, RawImage Photo) Backdrop(Color plain)
    {
        var canvas = new SceneNode("Backdrop");
        canvas.AddComponent(new Canvas { IsBackdrop = true, Origin = CanvasOrigin.Center });
        Panel(Fill(canvas, "Plain"), plain, 0f);
        var view = Fill(canvas, "Camera View");
        view.Node.AddComponent(new CameraOnUI { rawImage = view.Node.AddComponent(new RawImage()) });
        var imageScreen = Fill(canvas, "Image Screen").Node;
        imageScreen.ActiveSelf = false;
        var photo = Fill(imageScreen, "Photo").Node.AddComponent(new RawImage());
        return (canvas, view.Node, imageScreen, photo);
    }

    /// <summary>
    /// The photo button beside the light button, which closes the catalogue and opens the picker, and the cropping
    /// panel with its save button, hidden until a photo arrives.
    /// </summary>
    public static Button PhotoControls(SceneNode mainPanel, SceneNode canvas, GalleryPicker picker, SceneNode menuPanel)
    {
        var browse = UiFactory.Button(mainPanel, "▣  Photo");
        browse.Node.Name = "Gallery";
        browse.RectTransform!.Place(UiAnchors.TopRight, position: new Vector2(-302f, -16f), size: new Vector2(120f, 44f), pivot: UiPoint.TopRight);
        browse.OnClick.AddListener(browse.Node.AddComponent(new ActivateDeactivate { deactivate = [menuPanel] }).Activate);
        browse.OnClick.AddListener(picker.BrowseImage);

        // Modal with a clear scrim: the photo being cropped stays as it is, and nothing but its bar takes presses; Esc saves as Save does.
        var cropping = ModalLayer.Add(canvas, "CroppingPanel", Color.Clear);
        cropping.OnDismiss.AddListener(picker.SaveCroppedImage);
        var panel = Element(cropping.Node, "Bar", UiAnchors.BottomCentre, position: new Vector2(0f, 20f), size: new Vector2(560f, 64f), pivot: UiPoint.BottomCentre);
        Panel(Fill(panel.Node, "Shadow", -3f), MainSceneUi.Shade, 22f);
        Panel(Fill(panel.Node, "Card"), MainSceneUi.Card, 20f);
        var hint = Element(panel.Node, "Hint", UiAnchors.Stretch);
        hint.OffsetMin = new Vector2(20f, 0f);
        hint.OffsetMax = new Vector2(-140f, 0f);
        Label(hint, "Drag to move, wheel to zoom, right-drag to turn", 15f, MainSceneUi.Muted);
        var save = UiFactory.Button(panel.Node, "Save");
        save.Node.Name = "Save Crop";
        save.RectTransform!.Place(UiAnchors.MiddleRight, position: new Vector2(-12f, 0f), size: new Vector2(110f, 44f), pivot: UiPoint.MiddleRight);
        save.OnClick.AddListener(picker.SaveCroppedImage);
        picker.CroppingPanel = cropping.Node;
        return browse;
    }

    /// <summary>Adds the light button and the light panel, which drags within the safe part of the screen.</summary>
    public static void LightControls(SceneNode mainPanel, LightSettings light, float startIntensity)
    {
        var open = UiFactory.Button(mainPanel, "☀  Light");
        open.Node.Name = "Show Light";
        open.RectTransform!.Place(UiAnchors.TopRight, position: new Vector2(-174f, -16f), size: new Vector2(120f, 44f), pivot: UiPoint.TopRight);
        var safe = Fill(mainPanel, "Safe Area");
        safe.Node.AddComponent(new SafeAreaAdjuster());

        // Low on the right, over the toolbar: clear of the top buttons, the model's name, the notices and the line in
        // the middle of an empty screen down to the smallest window. Its pivot is its centre, as the drag's limits take it.
        var panel = Element(safe.Node, "LightPanel", UiAnchors.BottomRight, position: new Vector2(-166f, 179f), size: new Vector2(300f, 150f));
        Panel(Fill(panel.Node, "Shadow", -3f), MainSceneUi.Shade, 20f);
        Panel(Fill(panel.Node, "Card"), MainSceneUi.Card, 18f);
        panel.Node.AddComponent(new DragUI { ParentRT = safe, MyRect = panel });
        Label(Element(panel.Node, "Title", UiAnchors.TopEdge, position: new Vector2(20f, -14f), size: new Vector2(-76f, 28f), pivot: UiPoint.TopLeft), "Light", 20f, MainSceneUi.Ink);
        var close = UiFactory.Button(panel.Node, "✕");
        close.Node.Name = "Close Light";
        close.RectTransform!.Place(UiAnchors.TopRight, position: new Vector2(-12f, -12f), size: new Vector2(36f, 36f), pivot: UiPoint.TopRight);

        var angle = Setting(panel.Node, "Angle", -62f, 0f, 360f, 180f);
        angle.OnValueChanged.AddListener(light.OnAngleSettingChanged);
        var intensity = Setting(panel.Node, "Intensity", -118f, 0f, 2f, startIntensity);
        intensity.OnValueChanged.AddListener(light.OnIntensitySettingChanged);

        open.OnClick.AddListener(open.Node.AddComponent(new ActivateDeactivate { activate = [panel.Node] }).Activate);
        close.OnClick.AddListener(close.Node.AddComponent(new ActivateDeactivate { deactivate = [panel.Node] }).Activate);
        panel.Node.ActiveSelf = false;
    }

    /// <summary>A caption on the left and a slider on the right, one row of the panel, <paramref name="top"/> below its top edge.</summary>
    private static Slider Setting(SceneNode panel, string caption, float top, float min, float max, float value)
    {
        Label(Element(panel, caption + " Caption", UiAnchors.TopLeft, position: new Vector2(20f, top), size: new Vector2(80f, 28f), pivot: UiPoint.MiddleLeft),
            caption, 15f, MainSceneUi.Muted, HorizontalAlignment.Left);
        var slider = UiFactory.Slider(panel, min, max, value);
        slider.Node.Name = caption + " Slider";
        slider.RectTransform!.Place(UiAnchors.TopLeft, position: new Vector2(100f, top), size: new Vector2(180f, 24f), pivot: UiPoint.MiddleLeft);
        return slider;
    }
}
