using System.Diagnostics;
using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.App.Demo;
using Halvardo.App.Scenes;
using Halvardo.Platform.Scene;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Scripted;

/// <summary>
/// Drives the main scene for checks and end-to-end tests: types the access word into its field and presses
/// a menu button through queued pointer input, as a user's finger would, waits for the model, captures and
/// saves it to the gallery when asked, takes the screenshot and ends the run, keeping the frame times for the status line.
/// </summary>
public sealed class ScriptedRun : Component
{
    /// <summary>How long a pick may take before the run gives up on it.</summary>
    private static readonly TimeSpan PickPatience = TimeSpan.FromSeconds(60);

    /// <summary>Frames shown after the model is placed, so the screenshot has it settled and drawn.</summary>
    private const int FramesAfterPlacing = 3;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<double> frameMs = [];
    private TimeSpan lastFrame;
    private int frames;
    private Stage stage;
    private int stageFrames;
    private bool screenshotRequested;

    private enum Stage
    {
        Typing,
        WaitingForMenus,
        Picking,
        WaitingForModel,
        Settling,
        Capturing,
        WaitingForPreview,
        WaitingForSave,
        Running,
        Ending,
    }

    public required RunOptions Options { get; init; }

    public required TextFileDownloader Catalogue { get; init; }

    public required ObjModelImporter Loader { get; init; }

    public required CaptureParts Capture { get; init; }

    /// <summary>What the gallery's image-saved event reported: the saved file's path, or why it failed.</summary>
    public GallerySaveOutcome? Saved { get; private set; }

    /// <summary>Whether the run did all it was asked to.</summary>
    public bool Succeeded { get; private set; }

    public bool Typed { get; private set; }

    public bool Picked { get; private set; }

    public IReadOnlyList<double> FrameMilliseconds => frameMs;

    /// <summary>The placed model's name, or none.</summary>
    public string? ModelName => Loader.ImportedObject?.Name;

    public int Triangles => ModelStatistics.GetTotals(Loader.ImportedObject).Triangles;

    protected override void OnFirstFrame()
    {
        stage = Options.Type != null ? Stage.Typing : Options.Pick != null ? Stage.WaitingForMenus : Stage.Running;
        lastFrame = clock.Elapsed;
        Scene.GallerySaver.ImageSaved += outcome => Saved = outcome;
    }

    protected override void OnUpdate()
    {
        var now = clock.Elapsed;
        if (frames > 0) frameMs.Add((now - lastFrame).TotalMilliseconds);
        lastFrame = now;
        frames++;
        stageFrames++;

        if (stage == Stage.Ending)
        {
            Scene.RequestQuit();
            return;
        }
        if (Options.Pick != null && stage != Stage.Running && clock.Elapsed > PickPatience)
        {
            End(success: false);
            return;
        }
        switch (stage)
        {
            case Stage.Typing:
                Type();
                break;
            case Stage.WaitingForMenus:
                if (stageFrames > 2 && !Catalogue.IsFetching && FindMenuButton() != null) Enter(Stage.Picking);
                break;
            case Stage.Picking:
                Press(FindMenuButton());
                break;
            case Stage.WaitingForModel:
                if (Loader.ImportedObject != null && !Loader.IsProcessing) Enter(Stage.Settling);
                break;
            case Stage.Settling:
                if (stageFrames < FramesAfterPlacing) break;
                if (Options.CaptureAndSave) Enter(Stage.Capturing);
                else if (Options.Frames is null) End(success: true);
                break;
            case Stage.Capturing:
                Tap(Capture.CaptureButton.RectTransform);
                Enter(Stage.WaitingForPreview);
                break;
            case Stage.WaitingForPreview:
                if (Capture.Capture.ScreenshotTexture is null || !Capture.MainPanel.ActiveSelf) break;
                Tap(Capture.Save.RectTransform);
                Enter(Stage.WaitingForSave);
                break;
            case Stage.WaitingForSave:
                if (Saved != null) End(success: Saved.Succeeded);
                break;
        }
        if (Options.Frames is { } limit && frames >= limit) End(success: Options.Pick is null || Picked && ModelName != null);
    }

    private void Type()
    {
        if (Catalogue.PasswordText is not { } field) return;
        if (stageFrames == 1)
        {
            Tap(field.GetComponent<RectTransform>());
            return;
        }
        if (stageFrames == 3)
        {
            Input.Queue(input => input.TextTyped(Options.Type!));
            Typed = true;
            Enter(Options.Pick != null ? Stage.WaitingForMenus : Stage.Running);
        }
    }

    private void Press(SceneNode? button)
    {
        if (button is null) return;
        Tap(button.GetComponent<RectTransform>());
        Picked = true;
        Enter(Stage.WaitingForModel);
    }

    /// <summary>A finger down at the element's centre at the start of the next frame, up one frame later.</summary>
    private void Tap(RectTransform? rect)
    {
        if (rect is null) return;
        var area = rect.WorldRect;
        var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        Input.Queue(input =>
        {
            input.PointerMoved(centre);
            input.TouchBegan(0, centre);
            input.Queue(later => later.TouchEnded(0, centre));
        });
    }

    private SceneNode? FindMenuButton()
    {
        var caption = Options.Pick!.Replace('_', ' ');
        foreach (var content in (ReadOnlySpan<RectTransform?>)[Catalogue.ModelsContent, Catalogue.SpecialsContent])
        {
            if (content is null) continue;
            foreach (var child in content.Node.Children)
            {
                if (child.IsDestroyed || !child.ActiveInHierarchy || child.GetComponent<Button>() is null) continue;
                if (child.GetComponentInChildren<Text>()?.Content == caption) return child;
            }
        }
        return null;
    }

    private void End(bool success)
    {
        if (Options.ScreenshotPath is { } path && !screenshotRequested)
        {
            Scene.ScreenCapture.CaptureScreenshot(Path.GetFullPath(path));
            screenshotRequested = true;
        }
        Succeeded = success && (Options.Type is null || Typed);
        Enter(Stage.Ending);
    }

    private void Enter(Stage next)
    {
        stage = next;
        stageFrames = 0;
    }
}
