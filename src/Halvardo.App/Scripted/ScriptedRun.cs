using System.Diagnostics;
using System.Numerics;
using Halvardo.App.Demo;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;

namespace Halvardo.App.Scripted;

/// <summary>
/// Drives a scene for checks and end-to-end tests as a user's finger would, through queued pointer input: types
/// the word into the first text field on the screen, presses the named buttons in order, each once the scene is
/// idle and shows it, waits for what they started, captures and saves the main scene's picture when asked, takes
/// the screenshot and ends the run, keeping the frame times for the status line.
/// </summary>
public sealed class ScriptedRun : Component
{
    /// <summary>How long the script may take before the run gives up on it.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Frames shown once the scene is idle, so the screenshot has the model settled and drawn.</summary>
    private const int SettleFrames = 3;

    /// <summary>
    /// Frames after a tap or after typing before the scene is looked at again: the tap's press and release take two
    /// frames, and what they start (a fetch on the next fixed step) may come a frame later.
    /// </summary>
    private const int ActionFrames = 3;

    /// <summary>How long an idle scene may go without showing the wanted button or field, about a second.</summary>
    private const int IdleFramesBeforeGivingUp = 60;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<double> frameMs = [];
    private readonly LoadFrames loadFrames = new();
    private TimeSpan lastFrame;
    private int frames;
    private Stage stage;
    private int stageFrames;
    private int nextPick;
    private bool lastPressStartedWork;
    private bool scriptDone;
    private bool screenshotRequested;

    private enum Stage
    {
        Typing,
        TypingInto,
        Picking,
        Pressed,
        Settling,
        Capturing,
        WaitingForPreview,
        WaitingForSave,
        Running,
        Ending,
    }

    public required RunOptions Options { get; init; }

    public required ScriptedScene Target { get; init; }

    /// <summary>What the gallery's image-saved event reported: the saved file's path, or why it failed.</summary>
    public GallerySaveOutcome? Saved { get; private set; }

    /// <summary>Whether the run did all it was asked to.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Why the script could not go on, in words for the user; none when it could.</summary>
    public string? Problem { get; private set; }

    public IReadOnlyList<double> FrameMilliseconds => frameMs;

    /// <summary>The frame times from the last press that placed a model until a while after it appeared; none without one.</summary>
    public IReadOnlyList<double>? LoadFrameMilliseconds => loadFrames.Of(frameMs);

    /// <summary>The time from the last press that placed a model until the frame that placed its model; none without one.</summary>
    public double? PlacedAfterMilliseconds => loadFrames.PlacedAfterMs(frameMs);

    public SceneNode? Model => Target.Model?.Invoke() is { IsDestroyed: false } model ? model : null;

    /// <summary>The model's name, or none.</summary>
    public string? ModelName => Model?.Name;

    public int Triangles => ModelStatistics.GetTotals(Model).Triangles;

    protected override void OnFirstFrame()
    {
        stage = Options.Type != null ? Stage.Typing : Stage.Picking;
        lastFrame = clock.Elapsed;
        Scene.Services.GallerySaver.ImageSaved += outcome => Saved = outcome;
    }

    protected override void OnUpdate()
    {
        var now = clock.Elapsed;
        if (frames > 0) frameMs.Add((now - lastFrame).TotalMilliseconds);
        Scene.Trace.Mark("update");
        try
        {
            Step();
        }
        finally
        {
            Scene.Trace.Mark("script");
            // A frame is timed from the end of the script's own step: looking for a button walks every control and
            // took 20-30 ms in the frame of the press, which a user's press does not cost.
            lastFrame = clock.Elapsed;
        }
    }

    private void Step()
    {
        frames++;
        stageFrames++;
        var placedBefore = loadFrames.IsPlaced;
        loadFrames.Watch(frameMs.Count, Model);
        if (!placedBefore && loadFrames.IsPlaced) Scene.Trace.Note("placed");

        if (stage == Stage.Ending)
        {
            Scene.RequestQuit();
            return;
        }
        if (stage != Stage.Running && clock.Elapsed > Patience)
        {
            Fail($"the script did not finish within {Patience.TotalSeconds:0} seconds.");
            return;
        }
        switch (stage)
        {
            case Stage.Typing:
                Type();
                break;
            case Stage.TypingInto:
                if (stageFrames < 2) break;
                Input.Queue(input => input.TextTyped(Options.Type!));
                Enter(Stage.Picking);
                break;
            case Stage.Picking:
                Pick();
                break;
            case Stage.Pressed:
                var busy = IsBusy();
                lastPressStartedWork |= busy;
                if (stageFrames >= ActionFrames && !busy) Enter(Stage.Picking);
                break;
            case Stage.Settling:
                if (IsBusy()) Enter(Stage.Settling);
                else if (stageFrames >= SettleFrames && loadFrames.Complete(frameMs.Count)) Settled();
                break;
            case Stage.Capturing:
                var capture = Target.Main!.Capture;
                Tap(capture.CaptureButton.RectTransform!.ScreenRect.Centre);
                Enter(Stage.WaitingForPreview);
                break;
            case Stage.WaitingForPreview:
                var parts = Target.Main!.Capture;
                if (parts.Capture.ScreenshotTexture is null || !parts.MainPanel.ActiveSelf) break;
                Tap(parts.Save.RectTransform!.ScreenRect.Centre);
                Enter(Stage.WaitingForSave);
                break;
            case Stage.WaitingForSave:
                if (Saved is { Succeeded: true }) End(success: true);
                else if (Saved != null) Fail($"the picture was not saved: {Saved.Failure}");
                break;
        }
        if (Options.Frames is { } limit && frames >= limit && stage != Stage.Ending)
        {
            if (scriptDone) EndShowing();
            else Fail($"the run reached its {limit} frames before the script was done.");
        }
    }

    private void Type()
    {
        if (stageFrames < ActionFrames) return;
        if (ScreenControls.TextFields(Scene) is [var field, ..])
        {
            Tap(field.Centre);
            Enter(Stage.TypingInto);
        }
        else if (stageFrames > IdleFramesBeforeGivingUp)
        {
            Fail("there is no text field on the screen to type into.");
        }
    }

    private void Pick()
    {
        if (stageFrames < ActionFrames) return;
        // With nothing left to press the script is done, busy or not: a run of a set number of frames ends with the
        // scene as it is then, however long its start (a catalogue fetch, say) takes on a loaded machine.
        if (nextPick == Options.Picks.Count)
        {
            scriptDone = true;
            Enter(Stage.Settling);
            return;
        }
        if (IsBusy()) return;
        var buttons = ScreenControls.Buttons(Scene);
        if (ScreenControls.Find(buttons, Options.Picks[nextPick]) is { } button)
        {
            Tap(button.Centre);
            loadFrames.Pressed(frameMs.Count, Model);
            Scene.Trace.Note("press");
            nextPick++;
            lastPressStartedWork = false;
            Enter(Stage.Pressed);
        }
        else if (stageFrames > IdleFramesBeforeGivingUp)
        {
            var shown = buttons.Count == 0 ? "none" : string.Join(", ", buttons.Select(b => $"'{b.Caption}'"));
            Fail($"no button '{Options.Picks[nextPick]}' on the screen; the buttons shown are {shown}.");
        }
    }

    private void Settled()
    {
        if (Options.CaptureAndSave) Enter(Stage.Capturing);
        else if (Options.Frames is null) EndShowing();
        else Enter(Stage.Running);
    }

    /// <summary>Ends the run; a last press that started a load has done its job only when a model is on show.</summary>
    private void EndShowing()
    {
        if (!lastPressStartedWork || Target.Model is null || Model != null) End(success: true);
        else Fail("the pick placed no model" + (Scene.Notices.Last is { } notice ? ": " + notice : "."));
    }

    /// <summary>The scene's work under way, or a placed model not drawn yet while its meshes and textures reach the GPU.</summary>
    private bool IsBusy() => Target.IsBusy() || Scene.Renderer?.HasRenderersWaiting == true;

    /// <summary>A finger down at the point at the start of the next frame, up one frame later.</summary>
    private void Tap(Vector2 point) =>
        Input.Queue(input =>
        {
            input.PointerMoved(point);
            input.TouchBegan(0, point);
            input.Queue(later => later.TouchEnded(0, point));
        });

    private void Fail(string problem)
    {
        Problem = problem;
        End(success: false);
    }

    private void End(bool success)
    {
        if (Options.ScreenshotPath is { } path && !screenshotRequested)
        {
            Scene.ScreenCapture.CaptureScreenshot(Path.GetFullPath(path));
            screenshotRequested = true;
        }
        Succeeded = success;
        Enter(Stage.Ending);
    }

    private void Enter(Stage next)
    {
        stage = next;
        stageFrames = 0;
    }
}
