/*
 * Wires a ScreenshotAndShare component to bare nodes and follows a capture through its life:
 * taken, previewed, then closed, saved to the gallery or shared. StillRenderer supplies a red
 * screen and notes which panels were on in each frame, while the permission and share doubles
 * record what was asked of them. Loading and saving finish on other threads, so tests run frames
 * until a result shows up. All files live under one temporary folder, and the clock is fixed so
 * that gallery names are known beforehand.
 */
using Halvardo.App.Capture;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Capture;

public sealed class ScreenshotAndShareTests : IDisposable
{
    /// <summary>
    /// The capture passes through JPEG, which is lossy, so tests ask for red above 0.9 and green
    /// below 0.1 and not for this exact colour.
    /// </summary>
    private static readonly Texture2D RedScreen = new(4, 2, new Color(1f, 0f, 0f));

    private readonly TempFolder folder = new();
    private readonly Scene scene;
    private readonly FolderGallerySaver gallery;
    private readonly List<GallerySaveOutcome> saved = [];
    private readonly RecordedShares shares = new();
    private readonly RefusingPermissions permissions = new();
    private readonly StillRenderer renderer;
    private readonly SceneNode mainPanel = new("MainPanel");
    private readonly SceneNode logo = new("HalvardoLogo") { ActiveSelf = false };
    private readonly SceneNode sharePanel = new("SharePanel") { ActiveSelf = false };
    private readonly SceneNode notice = new("ImageFeedbackPanel") { ActiveSelf = false };
    private readonly Text noticeText;
    private readonly RawImage picture;
    private readonly Text error;
    private readonly ScreenshotAndShare capture;

    public ScreenshotAndShareTests()
    {
        // Shown is called anew at every drawn frame. The nodes it reads already exist, because
        // field initialisers run before the constructor's body.
        renderer = new StillRenderer(RedScreen, Shown);
        // The gallery and the scene share one queue, so what the gallery hands back from its own
        // thread is delivered as this scene's frames run.
        var frameThread = new FrameThreadQueue();
        gallery = new FolderGallerySaver(Pictures, frameThread);
        // Outcomes are kept in the order they arrive, and the tests rely on that when they index
        // the list.
        gallery.ImageSaved += saved.Add;
        scene = new Scene(renderer, new SceneServices(frameThread)
        {
            Folders = new AppFolders(folder.Path),
            ShareSheet = shares,
            Permissions = permissions,
            GallerySaver = gallery,
        });
        picture = new SceneNode("ScreenshotPicture").AddComponent(new RawImage());
        picture.Node.SetParent(sharePanel);
        error = new SceneNode("PreviewError") { ActiveSelf = false }.AddComponent(new Text());
        error.Node.SetParent(sharePanel);
        noticeText = new SceneNode("Message").AddComponent(new Text());
        noticeText.Node.SetParent(notice);
        capture = new SceneNode("Capture").AddComponent(new ScreenshotAndShare
        {
            MainPanel = mainPanel,
            HalvardoLogo = logo,
            SharePanel = sharePanel,
            ScreenshotPicture = picture,
            PreviewError = error,
            ImageFeedbackPanel = notice,
            ImageFeedbackText = noticeText,
            Now = () => new DateTime(2024, 5, 1, 14, 3, 59),
        });
        // The picture, the error line and the notice's text are not listed because they enter the
        // scene as children of these nodes.
        foreach (var node in new[] { mainPanel, logo, sharePanel, notice, capture.Node }) scene.Add(node);
    }

    public void Dispose() => folder.Dispose();

    private string CaptureFile => Path.Join(folder.Path, "screenshot.jpeg");

    private string Pictures => Path.Join(folder.Path, "pictures");

    /// <summary>
    /// Sorted, because the file system promises no order. It throws while the album folder does not
    /// exist, so a test that expects no save at all asks for the folder instead.
    /// </summary>
    private string[] Album => [.. Directory.GetFiles(Path.Join(Pictures, "Halvardo")).Select(Path.GetFileName).Order()!];

    /// <summary>
    /// The order is the array's, not the scene's, so main panel and preview together read
    /// "MainPanel SharePanel". The notice is left out.
    /// </summary>
    private string Shown() =>
        string.Join(" ", new[] { mainPanel, logo, sharePanel }.Where(n => n.ActiveSelf).Select(n => n.Name));

    private void Frame(double seconds = 0.1) => scene.RunFrame(TimeSpan.FromSeconds(seconds));

    /// <summary>Runs frames until the condition holds; the loader and the gallery work on other threads.</summary>
    private void FramesUntil(Func<bool> done, string what)
    {
        // Gives up after 2000 rounds, which is 20 seconds of scene time. The sleep gives the other
        // threads real time to work. No frame runs once the condition holds, so a test can count
        // frames from exactly that moment.
        for (var i = 0; i < 2000 && !done(); i++)
        {
            Frame(0.01);
            Thread.Sleep(1);
        }
        Assert.True(done(), what);
    }

    /// <summary>
    /// The main panel comes back after a failed load as well, so this serves both cases. It needs
    /// the panel to be hidden by the time Screenshot returns, since a panel still on would end the
    /// wait before the first frame.
    /// </summary>
    private void FramesUntilPreviewed() => FramesUntil(() => mainPanel.ActiveSelf, "the capture was not loaded back");

    /// <summary>
    /// The count is the total since the test began, and it must match exactly: one save too many
    /// runs into the limit and fails.
    /// </summary>
    private void FramesUntilSaved(int count) => FramesUntil(() => saved.Count == count, $"the gallery did not report {count} saves");

    private void CaptureAndPreview()
    {
        capture.Screenshot();
        FramesUntilPreviewed();
    }

    [Fact]
    public void A_capture_deletes_the_old_file_hides_the_main_panel_in_its_frame_and_previews_the_new_picture_half_a_second_later()
    {
        File.WriteAllText(CaptureFile, "left over from an earlier run");

        capture.Screenshot();

        // The old file is gone before any frame has run, so the preview cannot pick up a stale
        // picture.
        Assert.False(File.Exists(CaptureFile));
        Frame();
        Assert.Equal("HalvardoLogo", renderer.Frames[^1]);
        Assert.True(File.Exists(CaptureFile));
        // Frames last 0.1 seconds. The capture's own frame and these three make 0.4, so the
        // preview must still be shut; the next one reaches 0.5 and opens it.
        for (var i = 0; i < 3; i++) Frame();
        Assert.False(sharePanel.ActiveSelf, "the preview opened before half a second had passed");
        Frame();
        Assert.True(sharePanel.ActiveSelf);
        FramesUntilPreviewed();

        Assert.Equal("MainPanel SharePanel", Shown());
        var shown = Assert.IsType<Texture2D>(picture.Texture);
        // The preview borrows the component's texture and has no copy of its own.
        Assert.Same(shown, capture.ScreenshotTexture);
        Assert.True(shown.GetPixels()[0].R > 0.9f && shown.GetPixels()[0].G < 0.1f, "the preview shows the new capture");
        Assert.False(error.Node.ActiveSelf);
    }

    [Fact]
    public void Closing_deletes_the_capture_file_and_empties_the_preview_but_keeps_the_capture_for_saving()
    {
        CaptureAndPreview();

        capture.ClosePanel();

        Assert.False(File.Exists(CaptureFile));
        Assert.False(sharePanel.ActiveSelf);
        Assert.Null(picture.Texture);
        // The texture outlives both the file and the preview, so a save does not depend on either
        // of them.
        Assert.NotNull(capture.ScreenshotTexture);
    }

    [Fact]
    public void A_capture_file_that_cannot_be_loaded_shows_an_error_line_and_switches_the_panels_back()
    {
        capture.Screenshot();
        Frame();
        // The moment matters: any earlier and the capture's frame would overwrite this text, much
        // later and the real picture would already be loaded.
        File.WriteAllText(CaptureFile, "not a picture");

        FramesUntilPreviewed();

        Assert.Equal("MainPanel SharePanel", Shown());
        Assert.True(error.Node.ActiveSelf);
        Assert.StartsWith("The picture could not be shown: ", error.Content);
        Assert.Null(picture.Texture);
    }

    [Fact]
    public void A_granted_save_writes_the_capture_under_the_time_s_name_and_a_second_in_the_same_second_keeps_both()
    {
        permissions.Grant(ScreenshotAndShare.WritePermission);
        CaptureAndPreview();

        // The clock stands still, so both presses ask for the same name and the second file gets "
        // (2)" instead of replacing the first.
        capture.OnSaveImagePress();
        capture.OnSaveImagePress();
        FramesUntilSaved(2);

        Assert.Equal(["Halvardo_2024-05-01_14-03-59 (2).jpg", "Halvardo_2024-05-01_14-03-59.jpg"], Album);
        var picture = Texture2D.Decode(File.ReadAllBytes(Path.Join(Pictures, "Halvardo", "Halvardo_2024-05-01_14-03-59.jpg")));
        Assert.True(picture.GetPixels()[0].R > 0.9f && picture.GetPixels()[0].G < 0.1f, "the gallery has the capture");
        Assert.Empty(permissions.Requests);
        Assert.Equal($"Saved to the Halvardo album: {Path.Join(Pictures, "Halvardo")}", noticeText.Content);
    }

    [Fact]
    public void Presses_while_the_permission_is_missing_request_it_and_each_saves_once_when_it_is_granted()
    {
        CaptureAndPreview();

        capture.OnSaveImagePress();
        Frame();
        capture.OnSaveImagePress();
        Frame();

        // Without the permission not even the gallery's folder is created.
        Assert.False(Directory.Exists(Pictures));
        Assert.Equal([ScreenshotAndShare.WritePermission, ScreenshotAndShare.WritePermission], permissions.Requests);
        // Nothing is pressed after this; the two waiting saves go ahead by themselves.
        permissions.Grant(ScreenshotAndShare.WritePermission);
        FramesUntilSaved(2);
        // Extra frames give a save that wrongly repeats the time to show up as a third file.
        for (var i = 0; i < 5; i++) Frame();
        Assert.Equal(2, Album.Length);
    }

    [Fact]
    public void A_save_s_notice_shows_three_seconds_a_failure_s_six_with_its_reason_and_none_once_the_component_is_disabled()
    {
        permissions.Grant(ScreenshotAndShare.WritePermission);
        CaptureAndPreview();
        capture.OnSaveImagePress();
        FramesUntilSaved(1);
        Assert.True(saved[0].Succeeded);
        Assert.True(notice.ActiveSelf);
        // The notice appeared in the frame that ended the wait, so 29 frames make 2.9 seconds and
        // the thirtieth completes the three.
        for (var i = 0; i < 29; i++) Frame();
        Assert.True(notice.ActiveSelf);
        Frame();
        Assert.False(notice.ActiveSelf);

        var album = Path.Join(Pictures, "Halvardo");
        // A file with the album's name makes the next save fail, because the folder can be neither
        // used nor created.
        Directory.Delete(album, recursive: true);
        File.WriteAllText(album, "a file where the album folder should be");
        capture.OnSaveImagePress();
        FramesUntilSaved(2);

        Assert.False(saved[1].Succeeded);
        Assert.Equal($"The picture was not saved: '{album}' is a file, not a folder.", noticeText.Content);
        Assert.Equal(noticeText.Content, scene.Notices.Last);
        // A failure stays twice as long: 59 frames make 5.9 seconds, and one more reaches six.
        for (var i = 0; i < 59; i++) Frame();
        Assert.True(notice.ActiveSelf);
        Frame();
        Assert.False(notice.ActiveSelf);

        // The save is still tried and reported as the third outcome; only the notice stays away.
        capture.Enabled = false;
        capture.OnSaveImagePress();
        FramesUntilSaved(3);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void Share_hands_over_the_capture_file_with_the_subject_and_the_button_s_title()
    {
        CaptureAndPreview();

        // The shared path is the capture file itself, which closing the preview deletes.
        capture.Share("Share the picture");

        var request = Assert.Single(shares.Requests);
        Assert.Equal([CaptureFile], request.Files);
        Assert.Equal(("Subject", "Share the picture"), (request.Subject, request.Title));
    }

    [Theory]
    [InlineData(ShareResult.Handed, null)]
    [InlineData(ShareResult.FolderOpened, "No mail program took the picture, so its folder is open: {folder}")]
    [InlineData(ShareResult.NothingOpened, "No mail program or file opener is installed. The picture is at {file} until the preview closes.")]
    public void A_share_that_no_mail_program_took_says_so_and_where_the_picture_is(ShareResult answer, string? expected)
    {
        shares.Answer = answer;
        CaptureAndPreview();

        capture.Share("Share the picture");

        // Attribute arguments must be constants, so the rows carry placeholders that are filled in
        // here with the test's own folder. For a picture that was handed over, null means that no
        // notice was given at all.
        Assert.Equal(expected?.Replace("{folder}", folder.Path).Replace("{file}", CaptureFile), scene.Notices.Last);
        Assert.Equal(expected != null, notice.ActiveSelf);
    }

    /// <summary>
    /// The rows cover an afternoon hour, midnight written as 00, and one-digit months, days and
    /// seconds padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(2024, 5, 1, 14, 3, 59, "Halvardo_2024-05-01_14-03-59.jpg")]
    [InlineData(1999, 12, 31, 0, 0, 5, "Halvardo_1999-12-31_00-00-05.jpg")]
    [InlineData(2030, 1, 9, 23, 59, 0, "Halvardo_2030-01-09_23-59-00.jpg")]
    public void The_gallery_name_is_the_local_time_with_hyphens_and_a_24_hour_clock(int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, ScreenshotAndShare.ScreenshotName(new DateTime(y, mo, d, h, mi, s)));
}
