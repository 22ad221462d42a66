using System.Numerics;
using Halvardo.App.Backdrop;
using Halvardo.App.Capture;
using Halvardo.App.Catalogue;
using Halvardo.App.Manipulation;
using Halvardo.App.ScreenLayout;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiElements;
using static Halvardo.Platform.Ui.UiPlacement;

namespace Halvardo.App.Scenes;

/// <summary>The nodes of the main scene that other code looks at: tests, the scripted run.</summary>
public sealed record MainSceneParts(
    TextFileDownloader Catalogue, ObjModelImporter Loader, SwitchingOBJ Stepper, SceneNode Anchor,
    SceneNode MenuPanel, SceneNode ErrorPanel, SceneNode LoadingProcess, SceneNode Help, CaptureParts Capture);

/// <summary>
/// The viewer's main scene: the camera and light, the anchor the models hang under, the catalogue with its
/// two menus and access-word field, the loading indicator, the error panel, the model's name, the toolbar
/// (previous, move/turn, mirror, reset, next, help), the keyboard shortcuts, the camera or photo backdrop, the light
/// panel and the permission prompt.
/// </summary>
public static class MainScene
{
    private const float LightIntensity = 0.85f;

    /// <summary>How far from the camera shadows are drawn.</summary>
    internal const float ShadowDistance = 20f;

    /// <summary>The backdrop where no camera picture or photo covers it.</summary>
    internal static readonly Color Backdrop = new(0.89f, 0.9f, 0.92f);

    /// <summary>The anchor's place: in front of a camera at the origin, low enough that a piece of furniture standing on it is in view.</summary>
    internal static readonly Vector3 AnchorPosition = new(0f, -1f, 4f);

    public static MainSceneParts Build(Scene scene, string modelsUrl)
    {
        var camera = new SceneNode("Main Camera");
        camera.AddComponent(new Camera { IsMain = true, ClearsColor = false, NearClip = 0.05f, FarClip = 200f });
        scene.Add(camera);
        var backdrop = BackdropUi.Backdrop(Backdrop);
        scene.Add(backdrop.Canvas);
        var lightSettings = Light();
        scene.Add(lightSettings.Node);
        scene.RenderSettings.ShadowDistance = ShadowDistance;
        var anchor = Anchor();
        scene.Add(anchor);
        var modelShots = ModelCamera.Build(camera, anchor);

        var ui = MainSceneUi.UiCanvas(SmallestWindow.MainLayout);

        var menu = MainSceneUi.MenuPanel(ui);
        var menuPanel = menu.Panel;
        var (loading, fill, activity) = MainSceneUi.LoadingIndicator(ui);
        var (errorPanel, errorMessage) = MainSceneUi.ErrorPanel(ui);
        var objName = Label(Element(ui, "OBJName", UiAnchors.TopCentre, position: new Vector2(0f, -20f), size: new Vector2(640f, 36f), pivot: UiPoint.TopCentre),
            "", 24f, MainSceneUi.Ink, HorizontalAlignment.Center);
        objName.Wrap = false;
        objName.Ellipsis = true;
        var template = MainSceneUi.ButtonTemplate(ui);
        // Controls, not part of the picture: the capture and the cropping hide them with the rest of the main panel.
        var mainPanel = CaptureUi.MainPanel(ui);
        // Over the main panel's controls and panels, under the preview and the notices.
        var help = MainSceneUi.Help(ui, modelPictureKey: true);
        var toolbar = MainSceneUi.Toolbar(mainPanel);
        var menuButton = MainSceneUi.MenuButton(mainPanel);
        var capture = CaptureUi.Build(ui, mainPanel);
        // The catalogue and help cards are no part of the picture and would lie under the preview.
        capture.CaptureButton.OnClick.AddListener(() => menuPanel.ActiveSelf = help.ActiveSelf = false);
        modelShots.Written += outcome =>
        {
            var (message, problem) = ModelPictureNotice.For(outcome, anchor);
            capture.Capture.ShowNotice(message, problem);
        };
        var gallery = ui.AddComponent(new GalleryPicker
        {
            image = backdrop.Photo,
            CameraScreen = backdrop.CameraScreen,
            ImageScreen = backdrop.ImageScreen,
            MainPanel = mainPanel,
            Objects = anchor,
        });
        var photoButton = BackdropUi.PhotoControls(mainPanel, ui, gallery, menuPanel);
        // Under the preview, which is modal, and the notices: in the main panel, which comes before them.
        BackdropUi.LightControls(mainPanel, lightSettings, LightIntensity);
        PermissionPrompt.Build(ui);
        objName.Node.AddComponent(new TitleSpace { Title = objName.RectTransform!, LeftOf = menuButton.RectTransform!, RightOf = photoButton.RectTransform! });

        var catalogueNode = new SceneNode("Catalogue");
        var loader = catalogueNode.AddComponent(new ObjModelImporter
        {
            KlantenModels = anchor,
            MenuPanel = menuPanel,
            LoadingProcess = loading,
            ErrorPanel = errorPanel,
            ErrorMessage = errorMessage,
            OBJName = objName,
            defaultTexture = DefaultLook.Texture(),
            demoColors = DefaultLook.Colors,
        });
        var catalogue = catalogueNode.AddComponent(new TextFileDownloader
        {
            PasswordText = menu.Password,
            PasswordReminder = menu.Reminder,
            buttonTemplate = template,
            ModelsContent = menu.Models,
            SpecialsContent = menu.Specials,
            ErrorPanel = errorPanel,
            ErrorMessage = errorMessage,
            modelsURL = modelsUrl,
        });
        var stepper = catalogueNode.AddComponent(new SwitchingOBJ());
        scene.Add(catalogueNode);

        CatalogueStatusUi.Build(menu.Columns, catalogue);
        mainPanel.AddComponent(new EmptySceneHint { Loader = loader, Catalogue = menuPanel, Help = help, Hint = MainSceneUi.EmptyHint(mainPanel) });

        var controls = ManipulationControls.Build(toolbar, menuPanel, stepper.DecreaseCheck, stepper.IncreaseCheck, help, menuPanel);
        loading.AddComponent(new LoadingIndicator { Loader = loader, Fill = fill, Activity = activity });

        menuButton.OnClick.AddListener(() => menuPanel.ActiveSelf = !menuPanel.ActiveSelf);
        menu.Close.OnClick.AddListener(() => menuPanel.ActiveSelf = false);

        scene.Add(ui);
        scene.Add(controls.Node);
        CanvasEventManager.Scene = scene;
        return new MainSceneParts(catalogue, loader, stepper, anchor, menuPanel, errorPanel, loading, help, capture);
    }

    /// <summary>The node the models hang under, not yet added: at its place before the camera, with the shade the model casts on the ground.</summary>
    internal static SceneNode Anchor()
    {
        var anchor = new SceneNode("KlantenModels") { LocalPosition = AnchorPosition };
        anchor.AddComponent(new GroundShadow());
        return anchor;
    }

    /// <summary>The scene's light, not yet added: a shadow-casting sun that the light panel turns around the model and dims.</summary>
    internal static LightSettings Light()
    {
        var light = new SceneNode("Light");
        light.AddComponent(new Light { Intensity = LightIntensity, CastsShadows = true });
        return light.AddComponent(new LightSettings());
    }
}
