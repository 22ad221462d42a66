/*
 * Puts pending permission requests to the user as a modal card. Build makes the card once, hidden,
 * and wires its buttons and the layer's dismissal to Answer. From then on nothing calls the prompt
 * to open or close it: each late update looks at the first permission waiting in the scene's
 * permission service and shows, words or hides the card to match. Answer passes the user's choice
 * back to that service, so the service's waiting list is the only state that decides what is on
 * screen.
 */
using System.Numerics;
using Halvardo.App.Capture;
using Halvardo.App.Scenes;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiElements;
using static Halvardo.Platform.Ui.UiPlacement;

namespace Halvardo.App.Backdrop;

/// <summary>
/// The desktop's stand-in for the system's permission dialog: while a refused permission is requested, a card over
/// the dimmed screen asks in words whether to allow it, with Allow and Not now (Esc).
/// </summary>
public sealed class PermissionPrompt : Component
{
    /// <summary>
    /// The node that is switched on and off. Build sets it together with both texts, and
    /// OnLateUpdate uses all three without a null check.
    /// </summary>
    public SceneNode? Layer { get; set; }

    public Text? Question { get; set; }

    public Text? Reason { get; set; }

    /// <summary>Adds the prompt, hidden, to the canvas.</summary>
    public static PermissionPrompt Build(SceneNode canvas)
    {
        var holder = Fill(canvas, "PermissionPrompt").Node;
        var layer = ModalLayer.Add(holder, "Prompt");
        var card = Element(layer.Node, "Card", UiAnchors.Centre, size: new Vector2(460f, 176f));
        Panel(Fill(card.Node, "Shadow", -4f), MainSceneUi.Shade, 20f);
        Panel(Fill(card.Node, "Face"), MainSceneUi.Card, 18f);
        var question = Label(Element(card.Node, "Question", UiAnchors.TopEdge, position: new Vector2(0f, -24f), size: new Vector2(-48f, 30f), pivot: UiPoint.TopCentre),
            "", 19f, MainSceneUi.Ink, HorizontalAlignment.Center);
        // Starts 58 below the card's top and is 44 high, so it ends at 102; the buttons start at
        // 176 - 20 - 40 = 116.
        var reason = Label(Element(card.Node, "Reason", UiAnchors.TopEdge, position: new Vector2(0f, -58f), size: new Vector2(-48f, 44f), pivot: UiPoint.TopCentre),
            "", 15f, MainSceneUi.Muted, HorizontalAlignment.Center, VerticalAlignment.Top);
        // The component goes on the holder, not on the layer it hides, so its own node stays
        // active while no card is shown.
        var prompt = holder.AddComponent(new PermissionPrompt { Layer = layer.Node, Question = question, Reason = reason });
        var later = UiFactory.Button(card.Node, "Not now");
        later.Node.Name = "Not now";
        later.Colors = UiTheme.ControlColors;
        later.TargetGraphic!.Color = UiTheme.Control;
        later.Node.GetComponentInChildren<Text>(includeInactive: true)!.Color = MainSceneUi.Ink;
        // Both buttons hang from the bottom centre, this one by its right corner at -8 and Allow
        // by its left at 8, which leaves a gap of 16.
        later.RectTransform!.Place(UiAnchors.BottomCentre, position: new Vector2(-8f, 20f), size: new Vector2(130f, 40f), pivot: UiPoint.BottomRight);
        later.OnClick.AddListener(() => prompt.Answer(false));
        var allow = UiFactory.Button(card.Node, "Allow");
        allow.Node.Name = "Allow";
        allow.RectTransform!.Place(UiAnchors.BottomCentre, position: new Vector2(8f, 20f), size: new Vector2(130f, 40f), pivot: UiPoint.BottomLeft);
        allow.OnClick.AddListener(() => prompt.Answer(true));
        // Dismissing the layer counts as a refusal, so the request does not stay unanswered.
        layer.OnDismiss.AddListener(() => prompt.Answer(false));
        return prompt;
    }

    /// <summary>The question and its reason for a permission, in the user's words; the permission's own name only for one the app does not know.</summary>
    public static (string Question, string Reason) Words(string permission) => permission switch
    {
        CameraOnUI.CameraPermission => ("Allow Halvardo to use the camera?", "Its picture is shown behind the model."),
        GalleryPicker.StoragePermission => ("Allow Halvardo to read your pictures?", "A photo you choose is shown behind the model."),
        ScreenshotAndShare.WritePermission => ("Allow Halvardo to save pictures?", $"Your captures go into the {ScreenshotAndShare.Album} album."),
        _ => ($"Allow Halvardo the permission {permission}?", ""),
    };

    protected override void OnLateUpdate()
    {
        var waiting = Waiting();
        Layer!.ActiveSelf = waiting != null;
        if (waiting == null) return;
        (Question!.Content, Reason!.Content) = Words(waiting);
    }

    /// <summary>
    /// An empty list gives null; with several waiting, only the first is asked about.
    /// </summary>
    private string? Waiting() => Scene.Services.Permissions.Waiting is [var first, ..] ? first : null;

    private void Answer(bool granted)
    {
        // Reads the list again at the press; with nothing waiting, the answer is dropped.
        if (Waiting() is { } name) Scene.Services.Permissions.Answer(name, granted);
    }
}
