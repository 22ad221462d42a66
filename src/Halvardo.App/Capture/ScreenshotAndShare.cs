using System.Collections;
using Halvardo.App.Scenes;
using Halvardo.Platform.Files;
using Halvardo.Platform.Net;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Capture;

/// <summary>
/// Captures the composed view with the logo in place of the main panel, shows it in the preview panel, saves it
/// into the gallery's "Halvardo" album and hands it to the share sheet. Driven by the buttons of the scene.
/// </summary>
public sealed class ScreenshotAndShare : Component
{
    public const string WritePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string Album = "Halvardo";

    private Texture2D? screenshotTexture;
    private readonly string screenshotName = "screenshot.jpeg";
    private string screenShotPath = "";
    private IGallerySaver? listenedTo;
    private ResumableTask? feedback;

    /// <summary>How long a notice of success stays; a problem's stays longer, as it has a reason to read.</summary>
    private const float NoticeSeconds = 3f;
    private const float ProblemNoticeSeconds = 6f;

    public SceneNode? MainPanel { get; set; }

    public SceneNode? HalvardoLogo { get; set; }

    public SceneNode? SharePanel { get; set; }

    public RawImage? ScreenshotPicture { get; set; }

    /// <summary>The line in the preview that says why the capture could not be shown; hidden otherwise.</summary>
    public Text? PreviewError { get; set; }

    public SceneNode? ImageFeedbackPanel { get; set; }

    /// <summary>The notice's words: where a save went or why it failed, and what a share could not do.</summary>
    public Text? ImageFeedbackText { get; set; }

    /// <summary>The capture as loaded back from the capture file: what a gallery save writes.</summary>
    public Texture2D? ScreenshotTexture => screenshotTexture;

    /// <summary>The full path of the capture file of the last capture.</summary>
    public string ScreenShotPath => screenShotPath;

    /// <summary>The local clock the gallery name is made from.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>Bound to the capture button.</summary>
    public void Screenshot()
    {
        screenShotPath = Scene.Services.Folders.PersistentDataPath + "/" + screenshotName;
        if (PlatformFiles.Exists(screenShotPath)) PlatformFiles.Delete(screenShotPath);
        Scene.ScreenCapture.CaptureScreenshot(screenshotName);
        BeforeScreenshot();
        StartTask(showScreenshot(screenShotPath));
    }

    /// <summary>Bound to the save button of the preview panel.</summary>
    public void OnSaveImagePress()
    {
        if (Scene.Services.Permissions.IsGranted(WritePermission))
        {
            SaveToGallery();
            return;
        }
        Scene.Services.Permissions.Request(WritePermission);
        StartTask(CheckForPermission());
    }

    /// <summary>Bound to the share button of the preview panel, which gives the sheet's title.</summary>
    public void Share(string text)
    {
        var picture = screenShotPath;
        Scene.Services.ShareSheet.Share(new ShareRequest { Subject = "Subject", Title = text }.AddFile(picture), result => ShareAnswered(result, picture));
    }

    /// <summary>Bound to the close button of the preview panel; the last capture stays in <see cref="ScreenshotTexture"/>.</summary>
    public void ClosePanel()
    {
        SetActive(SharePanel, false);
        PlatformFiles.Delete(screenShotPath);
        if (ScreenshotPicture != null) ScreenshotPicture.Texture = null;
    }

    /// <summary>The gallery name for a save at the given local time.</summary>
    public static string ScreenshotName(DateTime localTime) => $"Halvardo_{localTime:yyyy-MM-dd_HH-mm-ss}.jpg";

    protected override void OnEnabled()
    {
        listenedTo = Scene.Services.GallerySaver;
        listenedTo.ImageSaved += ImageSaved;
    }

    protected override void OnDisabled()
    {
        if (listenedTo != null) listenedTo.ImageSaved -= ImageSaved;
        listenedTo = null;
    }

    private void SaveToGallery()
    {
        if (screenshotTexture == null)
        {
            PlatformLog.Write("Save: no capture has been loaded yet.");
            return;
        }
        Scene.Services.GallerySaver.SaveImage(screenshotTexture, ScreenshotName(Now()), Album, "jpeg");
    }

    private void BeforeScreenshot()
    {
        SetActive(MainPanel, false);
        SetActive(HalvardoLogo, true);
    }

    private void AfterScreenshot()
    {
        SetActive(MainPanel, true);
        SetActive(HalvardoLogo, false);
    }

    private void ImageSaved(GallerySaveOutcome outcome)
    {
        if (outcome.SavedPath is { } path) ShowNotice($"Saved to the {Album} album: {Path.GetDirectoryName(path)}", problem: false);
        else ShowNotice($"The picture was not saved: {outcome.Failure}", problem: true);
    }

    private void ShareAnswered(ShareResult result, string picture)
    {
        if (result == ShareResult.FolderOpened)
            ShowNotice($"No mail program took the picture, so its folder is open: {Path.GetDirectoryName(picture)}", problem: false);
        else if (result == ShareResult.NothingOpened)
            ShowNotice($"No mail program or file opener is installed. The picture is at {picture} until the preview closes.", problem: true);
    }

    /// <summary>Shows the notice with the message for three seconds, a problem's in red for six.</summary>
    public void ShowNotice(string message, bool problem)
    {
        // An answer can come after the component was switched off; it then shows nothing.
        if (!Enabled || !Node.ActiveInHierarchy) return;
        Scene.Notices.Show(ImageFeedbackText, message);
        if (ImageFeedbackPanel?.GetComponent<Image>() is { } face) face.Color = problem ? MainSceneUi.Danger : UiTheme.Accent;
        StopTask(feedback);
        feedback = StartTask(ImageFeedback(problem ? ProblemNoticeSeconds : NoticeSeconds));
    }

    // The first test runs in the frame of the press, before the capture is written, so the preview opens half a second later at the earliest.
    private IEnumerator showScreenshot(string path)
    {
        while (!PlatformFiles.Exists(path)) yield return Wait.Seconds(0.5f);
        SetActive(SharePanel, true);
        var load = new ImageDownload("file://" + path);
        yield return Wait.For(load);
        AfterScreenshot();
        if (load.Texture is { } texture) screenshotTexture = texture;
        if (ScreenshotPicture != null) ScreenshotPicture.Texture = load.Texture;
        if (PreviewError != null)
        {
            if (load.Error is { } error) Scene.Notices.Show(PreviewError, "The picture could not be shown: " + error);
            else PreviewError.Content = "";
            PreviewError.Node.ActiveSelf = load.Error != null;
        }
    }

    private IEnumerator CheckForPermission()
    {
        while (!Scene.Services.Permissions.IsGranted(WritePermission)) yield return Wait.EndOfFrame;
        SaveToGallery();
    }

    private IEnumerator ImageFeedback(float seconds)
    {
        SetActive(ImageFeedbackPanel, true);
        yield return Wait.Seconds(seconds);
        SetActive(ImageFeedbackPanel, false);
    }

    private static void SetActive(SceneNode? node, bool active)
    {
        if (node != null) node.ActiveSelf = active;
    }
}
