using System.Numerics;
using Halvardo.App.Capture;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiElements;
using static Halvardo.Platform.Ui.UiPlacement;

namespace Halvardo.App.Scenes;

/// <summary>The capture's parts of the main scene that tests and the scripted run press.</summary>
public sealed record CaptureParts(ScreenshotAndShare Capture, Button CaptureButton, Button Save, Button Share, Button Close,
    SceneNode MainPanel, SceneNode Logo, SceneNode SharePanel, SceneNode Notice);

/// <summary>
/// The capture's UI in the main scene: the main panel that holds the controls and the capture button, the logo
/// shown only in the capture, the preview panel with save, share and close, and the notice of a gallery save.
/// </summary>
internal static class CaptureUi
{
    public const string ShareTitle = "Share the picture";

    private static readonly Color LogoInk = new(0.06f, 0.09f, 0.16f, 0.86f);

    /// <summary>The panel over the whole canvas that holds the controls, which the capture hides.</summary>
    public static SceneNode MainPanel(SceneNode canvas) => Fill(canvas, "MainPanel").Node;

    /// <summary>Builds the capture's UI on the canvas, its button into the main panel.</summary>
    public static CaptureParts Build(SceneNode canvas, SceneNode mainPanel)
    {
        var captureButton = UiFactory.Button(mainPanel, "Capture");
        captureButton.Node.Name = "Capture";
        captureButton.RectTransform!.Place(UiAnchors.TopRight, position: new Vector2(-16f, -16f), size: new Vector2(150f, 44f), pivot: UiPoint.TopRight);

        var logo = Logo(canvas);
        var (sharePanel, picture, error, save, share, close) = SharePanel(canvas);
        var (notice, noticeText) = Notice(canvas);

        var node = new SceneNode("ScreenshotAndShare");
        node.SetParent(canvas);
        var capture = node.AddComponent(new ScreenshotAndShare
        {
            MainPanel = mainPanel,
            HalvardoLogo = logo,
            SharePanel = sharePanel,
            ScreenshotPicture = picture,
            PreviewError = error,
            ImageFeedbackPanel = notice,
            ImageFeedbackText = noticeText,
        });
        captureButton.OnClick.AddListener(capture.Screenshot);
        save.OnClick.AddListener(capture.OnSaveImagePress);
        share.OnClick.AddListener(() => capture.Share(ShareTitle));
        close.OnClick.AddListener(capture.ClosePanel);
        sharePanel.GetComponent<ModalLayer>()!.OnDismiss.AddListener(capture.ClosePanel);
        return new CaptureParts(capture, captureButton, save, share, close, mainPanel, logo, sharePanel, notice);
    }

    /// <summary>The word mark in the bottom-right corner, where the toolbar leaves room.</summary>
    private static SceneNode Logo(SceneNode canvas)
    {
        var mark = Element(canvas, "HalvardoLogo", UiAnchors.BottomRight, position: new Vector2(-20f, 20f), size: new Vector2(230f, 64f), pivot: UiPoint.BottomRight);
        Panel(mark, LogoInk, 18f);
        var word = Label(Fill(mark.Node, "Word", 8f), "Halvardo", 34f, Color.White, HorizontalAlignment.Center);
        word.Wrap = false;
        mark.Node.ActiveSelf = false;
        return mark.Node;
    }

    private static (SceneNode Panel, RawImage Picture, Text Error, Button Save, Button Share, Button Close) SharePanel(SceneNode canvas)
    {
        // Modal: while the preview is open only its own buttons act, and Esc closes it as its close button does.
        var layer = ModalLayer.Add(canvas, "SharePanel");
        var card = Element(layer.Node, "Card", UiAnchors.Centre, size: new Vector2(720f, 560f));
        Panel(Fill(card.Node, "Shadow", -4f), MainSceneUi.Shade, 22f);
        Panel(Fill(card.Node, "Card"), MainSceneUi.Card, 18f);
        Label(Element(card.Node, "Title", UiAnchors.TopEdge, position: new Vector2(24f, -18f), size: new Vector2(-120f, 32f), pivot: UiPoint.TopLeft),
            "Your picture", 22f, MainSceneUi.Ink);
        var close = UiFactory.Button(card.Node, "✕");
        close.Node.Name = "Close";
        close.RectTransform!.Place(UiAnchors.TopRight, position: new Vector2(-16f, -16f), size: new Vector2(40f, 40f), pivot: UiPoint.TopRight);

        var frame = Element(card.Node, "Frame", UiAnchors.TopCentre, position: new Vector2(0f, -66f), size: new Vector2(640f, 400f), pivot: UiPoint.TopCentre);
        Panel(frame, new Color(0.95f, 0.96f, 0.97f), 8f);
        var picture = Fill(frame.Node, "ScreenshotPicture").Node.AddComponent(new RawImage());
        var error = Label(Fill(frame.Node, "PreviewError", 24f), "", 16f, MainSceneUi.Danger, HorizontalAlignment.Center);
        error.Node.ActiveSelf = false;

        var save = UiFactory.Button(card.Node, "Save to gallery");
        save.Node.Name = "Save";
        save.RectTransform!.Place(UiAnchors.BottomCentre, position: new Vector2(-8f, 22f), size: new Vector2(190f, 44f), pivot: UiPoint.BottomRight);
        var share = UiFactory.Button(card.Node, "Share…");
        share.Node.Name = "Share";
        share.RectTransform!.Place(UiAnchors.BottomCentre, position: new Vector2(8f, 22f), size: new Vector2(190f, 44f), pivot: UiPoint.BottomLeft);
        return (layer.Node, picture, error, save, share, close);
    }

    /// <summary>The notice under the title, two lines high so a folder's path fits.</summary>
    private static (SceneNode Node, Text Message) Notice(SceneNode canvas)
    {
        var pill = Element(canvas, "ImageFeedbackPanel", UiAnchors.TopCentre, position: new Vector2(0f, -62f), size: new Vector2(680f, 52f), pivot: UiPoint.TopCentre);
        Panel(pill, UiTheme.Accent, 14f);
        var message = Label(Fill(pill.Node, "Message", 6f), "", 15f, Color.White, HorizontalAlignment.Center);
        pill.Node.ActiveSelf = false;
        return (pill.Node, message);
    }
}
