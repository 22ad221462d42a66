/*
 * Polls the scene's permissions on each late update and shows a card naming the first waiting
 * request, or hides it when there is none. The two buttons pass their answer on for whichever
 * request is first at the moment of the click. No request is stored here, so the card and the
 * answer both depend on what Waiting reads from the permissions.
 */
using System.Numerics;
using Halvardo.Platform.Scene;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiElements;

namespace Halvardo.App.Scenes;

/// <summary>
/// The desktop's stand-in for the system's permission dialog: while a refused permission is requested, a card asks
/// the user to allow it or not.
/// </summary>
public sealed class PermissionPrompt : Component
{
    /// <summary>
    /// Must be set before the first late update, which uses it without a null check; Build does so.
    /// </summary>
    public SceneNode? Card { get; set; }

    public Text? Question { get; set; }

    /// <summary>Adds the prompt, hidden, to the canvas.</summary>
    public static PermissionPrompt Build(SceneNode canvas)
    {
        var holder = Fill(canvas, "PermissionPrompt").Node;
        var card = Element(holder, "Card", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(460f, 150f));
        Panel(Fill(card.Node, "Shadow", -4f), MainSceneUi.Shade, 20f);
        Panel(Fill(card.Node, "Face"), MainSceneUi.Card, 18f);
        // Stretched across the card's top edge: 460 less 48 leaves 412 units, with 24 free on
        // either side.
        var question = Label(Element(card.Node, "Question", new Vector2(0f, 1f), Vector2.One, new Vector2(24f, -20f), new Vector2(-48f, 50f), Vector2.UnitY),
            "", 17f, MainSceneUi.Ink, HorizontalAlignment.Center);
        // Sits on the holder rather than the card, so hiding the card leaves the prompt's own node
        // active.
        var prompt = holder.AddComponent(new PermissionPrompt { Card = card.Node, Question = question });
        var allow = UiFactory.Button(card.Node, "Allow");
        allow.Node.Name = "Allow";
        // Pivots on its bottom right corner and the other button on its bottom left, 8 units
        // either side of the centre, leaving a gap of 16.
        MainSceneUi.Place(allow.RectTransform!, new Vector2(0.5f, 0f), new Vector2(-8f, 20f), new Vector2(130f, 40f), Vector2.UnitX);
        allow.OnClick.AddListener(() => prompt.Answer(true));
        var refuse = UiFactory.Button(card.Node, "Don't allow");
        refuse.Node.Name = "Don't allow";
        MainSceneUi.Place(refuse.RectTransform!, new Vector2(0.5f, 0f), new Vector2(8f, 20f), new Vector2(130f, 40f), Vector2.Zero);
        refuse.OnClick.AddListener(() => prompt.Answer(false));
        return prompt;
    }

    protected override void OnLateUpdate()
    {
        var waiting = Waiting();
        Card!.ActiveSelf = waiting != null;
        if (waiting != null) Question!.Content = $"Halvardo asks for {waiting}.";
    }

    /// <summary>
    /// Null both when the permissions are of another kind and when the list is empty.
    /// </summary>
    private string? Waiting() => Scene.Permissions is DesktopPermissions { Waiting: [var first, ..] } ? first : null;

    private void Answer(bool granted)
    {
        // A click with nothing waiting does nothing; a name implies DesktopPermissions, so the
        // cast holds.
        if (Waiting() is { } name) ((DesktopPermissions)Scene.Permissions).Answer(name, granted);
    }
}
