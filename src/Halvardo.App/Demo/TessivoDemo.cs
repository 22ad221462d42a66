using System.Collections;
using System.Globalization;
using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.Import;
using Halvardo.Platform.Gui;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.App.Demo;

/// <summary>
/// The importer's demo viewer: a panel to pick an OBJ address and the import transform and options, the
/// download and background import of the model with its library and textures, the model stood on the ground,
/// framed, spun and measured, a ruler of 3D text on the ground, a rolling log and a screenshot on the P key.
/// </summary>
public sealed class TessivoDemo : Component
{
    private const string ImportedObjName = "Imported OBJ file";
    private const float SpinDegreesPerSecond = 20f;

    private static readonly (string Label, float Y)[] RotationRows = [("Rotate X:", 30), ("Rotate Y:", 55), ("Rotate Z:", 80)];
    private static readonly (string Label, float Y)[] TranslationRows = [("Translate X:", 130), ("Translate Y:", 155), ("Translate Z:", 180)];

    private readonly RollingLog log = new();
    private ModelFraming? framing;
    private ImportSettings imported = new("", Vector3.Zero, 1f, Vector3.Zero);
    private Bounds overallBounds;
    private GuiStyle? rightAligned;
    private int newestImport;

    public SceneNode? cameraNode { get; set; }

    public Texture2D? defaultTexture { get; set; }

    /// <summary>Copied for each ruler mark; carries a 3D text.</summary>
    public SceneNode? rulerIndicatorPrototype { get; set; }

    public Color[] demoColors { get; set; } = [];

    /// <summary>The demo buttons and the test model's address, on the model server.</summary>
    public required DemoModels Models { get; init; }

    /// <summary>The OBJ address in the text field; the test model until the user changes it.</summary>
    public string? url { get; set; }

    public float importScale { get; set; } = 0.01f;

    public Vector3 importTranslation { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 importRotation { get; set; }

    public bool nodePerGroup { get; set; }

    public bool subMeshPerGroup { get; set; }

    public bool usesRightHanded { get; set; }

    /// <summary>The model root on show, or none.</summary>
    public SceneNode? TargetObject { get; private set; }

    public string ModelInfo { get; private set; } = "";

    public string LogMessages => log.Text;

    public int ScreenshotCounter { get; private set; }

    /// <summary>What the scale row's value label shows.</summary>
    public string ScaleText => (MathF.Round(100f * importScale) / 100f).ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether "Download and import" shows: the address or the transform differ from the last import started.</summary>
    public bool ShowsDownloadButton => imported != Current;

    private ImportSettings Current => new(url ?? "", importTranslation, importScale, importRotation);

    public void AddToLog(string msg) => log.AddToLog(msg);

    /// <summary>Destroys the model on show and starts downloading and importing the address with the current settings.</summary>
    public void DownloadAndImport()
    {
        if (TargetObject != null)
        {
            TargetObject.Destroy();
            TargetObject = null;
        }
        ResetCameraPosition();
        imported = Current;
        ModelInfo = "";
        StartTask(DownloadAndImportFile(imported.Url, EulerAngles.ToQuaternion(importRotation), new Vector3(importScale), importTranslation,
            nodePerGroup, subMeshPerGroup, usesRightHanded));
    }

    protected override void OnCreated() => url ??= Models.TestModel;

    protected override void OnFirstFrame()
    {
        overallBounds = new Bounds(Vector3.Zero, Vector3.Zero);
        if (rulerIndicatorPrototype != null) DemoRuler.Build(Scene, rulerIndicatorPrototype);
        ResetCameraPosition();
    }

    protected override void OnUpdate()
    {
        if (TargetObject != null)
        {
            var angles = TargetObject.WorldEulerAngles;
            TargetObject.WorldEulerAngles = angles with { Y = angles.Y + SpinDegreesPerSecond * Time.DeltaTime };
        }
        if (framing != null && TargetObject != null) framing.PositionCameraToShowTargetObject(TargetObject, overallBounds, Time.DeltaTime);
        if (Input.KeyWentDown(Key.P) && !Input.TextFieldHasKeyboard) StartTask(Screenshot());
    }

    protected override void OnGui(ImmediateGui gui)
    {
        gui.Skin.Label.TextColor = Color.Black;
        gui.Skin.Toggle.TextColor = Color.Black;
        gui.Label(new PixelRect(5, 5, 80, 25), "OBJ file:");
        url = gui.TextField(new PixelRect(90, 5, 350, 25), url ?? "");
        foreach (var button in Models.Buttons)
        {
            if (!gui.Button(new PixelRect(button.X, 5, button.Width, 25), button.Label)) continue;
            url = button.Url;
            importScale = button.ImportScale;
        }

        var rotation = importRotation;
        for (var i = 0; i < 3; i++) rotation = rotation.WithElement(i, Row(gui, RotationRows[i], rotation[i], 0f, 360f, Whole(rotation[i])));
        importRotation = rotation;
        importScale = Row(gui, ("Scale:", 105), importScale, 0.01f, 2.5f, ScaleText);
        var translation = importTranslation;
        for (var i = 0; i < 3; i++) translation = translation.WithElement(i, Row(gui, TranslationRows[i], translation[i], -10f, 10f, Whole(translation[i])));
        importTranslation = translation;

        nodePerGroup = gui.Toggle(new PixelRect(90, 205, 200, 25), nodePerGroup, "Child node per group");
        subMeshPerGroup = gui.Toggle(new PixelRect(90, 230, 200, 25), subMeshPerGroup, "Submesh per group");
        usesRightHanded = gui.Toggle(new PixelRect(90, 255, 200, 25), usesRightHanded, "Uses right handed coordinates");
        if (ShowsDownloadButton && gui.Button(new PixelRect(295, 255, 150, 25), "Download and import")) DownloadAndImport();

        rightAligned ??= new GuiStyle(gui.Skin.Label) { HorizontalAlignment = HorizontalAlignment.Right, VerticalAlignment = VerticalAlignment.Top };
        gui.Label(new PixelRect(gui.Width - 255, 5, 250, 150), ModelInfo, rightAligned);
    }

    private static float Row(ImmediateGui gui, (string Label, float Y) row, float value, float min, float max, string valueText)
    {
        gui.Label(new PixelRect(5, row.Y, 80, 25), row.Label);
        var result = gui.HorizontalSlider(new PixelRect(90, row.Y + 5, 200, 25), value, min, max);
        gui.Label(new PixelRect(295, row.Y, 45, 25), valueText);
        return result;
    }

    /// <summary>What a row's value label shows: the value rounded to a whole number, where a small negative one reads 0, not -0.</summary>
    public static string Whole(float value) => (MathF.Round(value) + 0f).ToString(CultureInfo.InvariantCulture);

    private void ResetCameraPosition()
    {
        if (cameraNode is null) return;
        framing ??= new ModelFraming(cameraNode, Scene.RenderSettings);
        framing.ResetCameraPosition(overallBounds);
    }

    private IEnumerator DownloadAndImportFile(string url, Quaternion rotate, Vector3 scale, Vector3 translate,
        bool nodePerGroup, bool subMeshPerGrp, bool usesRightHanded)
    {
        var import = ++newestImport;
        var downloads = new LoggedDownloads(this, AddToLog);
        string? objText = null, mtlText = null;
        Dictionary<string, Texture2D>? textures = null;
        yield return StartTask(downloads.DownloadFile(url, text => objText = text));
        yield return StartTask(downloads.DownloadLibrary(url, text => mtlText = text, table => textures = table));
        if (string.IsNullOrEmpty(objText)) yield break;

        SceneNode? root = null;
        yield return StartTask(ObjImporter.ImportInBackground(objText, mtlText, textures, rotate, scale, translate,
            result => root = result, nodePerGroup, subMeshPerGrp, usesRightHanded));
        AddToLog("Done importing model");
        if (import != newestImport)
        {
            // A later press started another import while this one ran; only the newest keeps its model, so one model at most is in the scene.
            root?.Destroy();
            yield break;
        }
        TargetObject = root;
        if (root is null) yield break;
        Scene.Add(root);
        if (string.IsNullOrEmpty(mtlText))
        {
            SetDftTextureInAllMaterials(root, defaultTexture);
            SetDftColorInAllMaterials(root);
        }
        if (root.Name == ImportedObjName)
        {
            var pieces = url.Split(['/', '.']);
            if (pieces.Length >= 2) root.Name = pieces[^2];
        }
        overallBounds = ModelStatistics.GetBounds(root);
        root.Position = new Vector3(0f, -overallBounds.Min.Y, 0f);
        ModelInfo = ModelStatistics.GetModelInfo(root, overallBounds);
        ResetCameraPosition();
    }

    private static void SetDftTextureInAllMaterials(SceneNode go, Texture2D? texture)
    {
        foreach (var renderer in go.GetComponentsInChildren<MeshRenderer>())
        {
            foreach (var material in renderer.Materials) material.MainTexture = texture;
        }
    }

    /// <summary>Gives the materials the demo colours in turn; with no demo colours they keep their own.</summary>
    private void SetDftColorInAllMaterials(SceneNode go)
    {
        if (demoColors.Length == 0) return;
        var k = 0;
        foreach (var renderer in go.GetComponentsInChildren<MeshRenderer>())
        {
            foreach (var material in renderer.Materials) material.Color = demoColors[k++ % demoColors.Length];
        }
    }

    /// <summary>
    /// Saves the screen as ScreenshotN.png in the working folder, the desktop build being a desktop build on
    /// every system. N is the first number from the counter on with no such file yet, so the pictures of an
    /// earlier run are kept.
    /// </summary>
    private IEnumerator Screenshot()
    {
        var folder = Directory.GetCurrentDirectory();
        while (File.Exists(Path.Combine(folder, $"Screenshot{ScreenshotCounter}.png"))) ScreenshotCounter++;
        Scene.ScreenCapture.CaptureScreenshot(Path.Combine(folder, $"Screenshot{ScreenshotCounter}.png"));
        ScreenshotCounter++;
        yield return Wait.EndOfFrame;
    }
}
