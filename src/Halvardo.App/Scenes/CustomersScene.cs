using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiElements;
using static Halvardo.Platform.Ui.UiPlacement;

namespace Halvardo.App.Scenes;

/// <summary>The nodes of the customers scene that tests look at.</summary>
public sealed record CustomersSceneParts(TextFileDownloaderPrivate Catalogue, ObjModelImporter Loader, SwitchingOBJPrivate Stepper,
    MenuManager Tabs, SceneNode Anchor, RectTransform ModellenContent, RectTransform KlantenContent, SceneNode Menu, SceneNode Help);

/// <summary>
/// The customers layout: a side panel with the "Modellen" and "Klanten" tabs, one list shown at a time, next and
/// previous through the list of the last pick, and the loader and manipulation of the main scene.
/// </summary>
public static class CustomersScene
{
    private static readonly Color TabBar = new(0.15f, 0.18f, 0.24f);

    /// <param name="modelsUrl">The base address of the customers catalogue, ending in "/".</param>
    public static CustomersSceneParts Build(Scene scene, string modelsUrl)
    {
        var camera = new SceneNode("Main Camera");
        camera.AddComponent(new Camera { IsMain = true, ClearColor = new Color(0.89f, 0.9f, 0.92f), NearClip = 0.05f, FarClip = 200f });
        scene.Add(camera);
        var light = new SceneNode("Light") { LocalEulerAngles = new Vector3(45f, -30f, 0f) };
        light.AddComponent(new Light { Intensity = 0.85f, CastsShadows = true });
        scene.Add(light);
        scene.RenderSettings.ShadowDistance = 20f;
        var anchor = new SceneNode("KlantenModels") { LocalPosition = new Vector3(0.6f, -1f, 4f) };
        anchor.AddComponent(new GroundShadow());
        scene.Add(anchor);

        var ui = MainSceneUi.UiCanvas(SmallestWindow.CustomersLayout);

        var side = Element(ui, "Menu", UiAnchors.LeftEdge, position: new Vector2(16f, 0f), size: new Vector2(340f, -32f), pivot: UiPoint.MiddleLeft);
        Panel(side, Color.White, 18f);
        var bar = Element(side.Node, "Tab Bar", UiAnchors.TopEdge, size: new Vector2(0f, 52f), pivot: UiPoint.TopCentre);
        Panel(bar, TabBar, 18f);
        var (modellenTab, modellenText) = Tab(bar.Node, "Modellen", UiAnchors.LeftHalf);
        var (klantenTab, klantenText) = Tab(bar.Node, "Klanten", UiAnchors.RightHalf);
        // Pivot at the bar's middle: unturned the underline lies under the right tab, turned half about y under the left.
        var line = Element(bar.Node, "line", UiAnchors.BottomCentre, position: new Vector2(0f, 4f), size: new Vector2(150f, 3f), pivot: UiPoint.BottomLeft);
        Panel(line, UiTheme.Accent, 1.5f);
        var lists = Element(side.Node, "Lists", UiAnchors.Stretch);
        lists.OffsetMin = new Vector2(16f, 16f);
        lists.OffsetMax = new Vector2(-16f, -60f);
        var modellen = MainSceneUi.Column(lists.Node, "Modellen", UiAnchors.Stretch, offsetMin: Vector2.Zero, offsetMax: Vector2.Zero, out var modellenColumn);
        var klanten = MainSceneUi.Column(lists.Node, "Klanten", UiAnchors.Stretch, offsetMin: Vector2.Zero, offsetMax: Vector2.Zero, out var klantenColumn);

        var (loading, fill, activity) = MainSceneUi.LoadingIndicator(ui);
        var (errorPanel, errorMessage) = MainSceneUi.ErrorPanel(ui);
        // Across the room right of the side panel, centred there; a name too long for it ends in an ellipsis.
        var title = Element(ui, "OBJName", UiAnchors.TopEdge, position: new Vector2(0f, -20f), size: new Vector2(0f, 36f), pivot: UiPoint.TopCentre);
        title.OffsetMin = title.OffsetMin with { X = 372f };
        title.OffsetMax = title.OffsetMax with { X = -16f };
        var objName = Label(title, "", 24f, MainSceneUi.Ink, HorizontalAlignment.Center);
        objName.Wrap = false;
        objName.Ellipsis = true;
        var template = MainSceneUi.ButtonTemplate(ui);
        var mainPanel = Fill(ui, "MainPanel").Node;
        var toolbar = MainSceneUi.Toolbar(mainPanel);
        // Beside the side panel, not under it.
        toolbar.Bar.AnchoredPosition = new Vector2(180f, 20f);
        var help = MainSceneUi.Help(ui, modelPictureKey: false);

        var catalogueNode = new SceneNode("Catalogue");
        var loader = catalogueNode.AddComponent(new ObjModelImporter
        {
            KlantenModels = anchor,
            LoadingProcess = loading,
            ErrorPanel = errorPanel,
            ErrorMessage = errorMessage,
            OBJName = objName,
            defaultTexture = DefaultLook.Texture(),
            demoColors = DefaultLook.Colors,
        });
        var catalogue = catalogueNode.AddComponent(new TextFileDownloaderPrivate
        {
            buttonTemplate = template,
            ModellenContent = modellen,
            KlantenContent = klanten,
            ErrorPanel = errorPanel,
            ErrorMessage = errorMessage,
            modelsURL = modelsUrl,
        });
        var stepper = catalogueNode.AddComponent(new SwitchingOBJPrivate());
        var tabs = catalogueNode.AddComponent(new MenuManager { line = line, ModellenText = modellenText, KlantenText = klantenText });
        scene.Add(catalogueNode);

        // No menu panel: the side panel stays open beside the model, so it must not stop the gestures.
        CatalogueStatusUi.Build(lists.Node, catalogue);
        // Centred in the space beside the side panel, like the toolbar and the model's name.
        errorPanel.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(180f, 0f);
        var hint = MainSceneUi.EmptyHint(mainPanel);
        hint.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(180f, 0f);
        mainPanel.AddComponent(new EmptySceneHint { Loader = loader, Catalogue = side.Node, Help = help, Hint = hint });

        var controls = ManipulationControls.Build(toolbar, null, stepper.DecreaseCheck, stepper.IncreaseCheck, help, side.Node);
        loading.AddComponent(new LoadingIndicator { Loader = loader, Fill = fill, Activity = activity });

        // The tab buttons also show their own list; the tab bar's look is the menu manager's.
        modellenTab.OnClick.AddListener(() => { modellenColumn.ActiveSelf = true; klantenColumn.ActiveSelf = false; });
        modellenTab.OnClick.AddListener(tabs.ModellenClicked);
        klantenTab.OnClick.AddListener(() => { klantenColumn.ActiveSelf = true; modellenColumn.ActiveSelf = false; });
        klantenTab.OnClick.AddListener(tabs.KlantenClicked);

        // The first look: the Modellen tab chosen, its list shown.
        klantenColumn.ActiveSelf = false;
        line.Node.LocalRotation = new Quaternion(0f, -1f, 0f, 0f);
        klantenText.Color = new Color(0.5f, 0.5f, 0.5f);

        scene.Add(ui);
        scene.Add(controls.Node);
        return new CustomersSceneParts(catalogue, loader, stepper, tabs, anchor, modellen, klanten, side.Node, help);
    }

    private static (Button Button, Text Label) Tab(SceneNode bar, string caption, UiAnchors half)
    {
        var button = UiFactory.Button(bar, caption);
        button.Node.Name = caption + " Tab";
        button.TargetGraphic!.Color = TabBar;
        button.Colors = new SelectableColors(TabBar, new Color(0.22f, 0.26f, 0.33f), new Color(0.28f, 0.32f, 0.4f), TabBar, UiTheme.FadeSeconds);
        button.RectTransform!.Place(half, size: new Vector2(-12f, -12f));
        var label = button.Node.GetComponentInChildren<Text>()!;
        label.Color = Color.White;
        label.FontSize = 17f;
        return (button, label);
    }
}
