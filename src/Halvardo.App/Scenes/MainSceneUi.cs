using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiElements;
using static Halvardo.Platform.Ui.UiPlacement;

namespace Halvardo.App.Scenes;

/// <summary>The element trees of the main scene's UI, laid out in canvas units for a 1280 by 800 screen and anchored so they fit any other.</summary>
internal static class MainSceneUi
{
    public static readonly Color Card = Color.White;
    public static readonly Color Ink = new(0.12f, 0.16f, 0.23f);
    public static readonly Color Muted = new(0.39f, 0.45f, 0.55f);
    public static readonly Color Danger = new(0.76f, 0.15f, 0.17f, 0.96f);
    public static readonly Color Shade = new(0.06f, 0.09f, 0.16f, 0.08f);

    /// <summary>The catalogue card: a title, a close button, the two scrolling menus side by side, and the access-word field with its hint.</summary>
    public static MenuPanelParts MenuPanel(SceneNode canvas)
    {
        var panel = Element(canvas, "MenuPanel", UiAnchors.Stretch, position: new Vector2(0f, 10f));
        panel.OffsetMin = new Vector2(40f, 110f);
        panel.OffsetMax = new Vector2(-40f, -76f);
        var shadow = Fill(panel.Node, "Shadow", -4f);
        Panel(shadow, Shade, 22f);
        Panel(Fill(panel.Node, "Card"), Card, 18f);

        Label(Element(panel.Node, "Title", UiAnchors.TopEdge, position: new Vector2(24f, -18f), size: new Vector2(-120f, 32f), pivot: UiPoint.TopLeft),
            "Choose a model", 22f, Ink);
        var close = UiFactory.Button(panel.Node, "✕");
        close.RectTransform!.Place(UiAnchors.TopRight, position: new Vector2(-16f, -16f), size: new Vector2(40f, 40f), pivot: UiPoint.TopRight);

        var columns = Element(panel.Node, "Columns", UiAnchors.Stretch);
        columns.OffsetMin = new Vector2(24f, 76f);
        columns.OffsetMax = new Vector2(-24f, -64f);
        var models = Column(columns.Node, "Models", UiAnchors.LeftHalf, offsetMin: Vector2.Zero, offsetMax: new Vector2(-8f, 0f));
        var specials = Column(columns.Node, "Specials", UiAnchors.RightHalf, offsetMin: new Vector2(8f, 0f), offsetMax: Vector2.Zero);

        // The access word is a secret: its characters show as dots and never reach the clipboard.
        var password = UiFactory.InputField(panel.Node, "PasswordText", "Access word");
        password.IsPassword = true;
        password.GetComponent<RectTransform>()!.Place(UiAnchors.BottomLeft, position: new Vector2(24f, 20f), size: new Vector2(260f, 40f), pivot: UiPoint.BottomLeft);
        var hint = Element(panel.Node, "PasswordReminder", UiAnchors.BottomEdge, position: new Vector2(300f, 20f), size: new Vector2(-324f, 40f), pivot: UiPoint.BottomLeft);
        Label(hint, "Have an access word? Type it to see your own models.", 14f, Muted);
        return new MenuPanelParts(panel.Node, columns.Node, models, specials, password, hint.Node, close);
    }

    /// <summary>A caption over a scroll view whose content receives the menu's buttons.</summary>
    internal static RectTransform Column(SceneNode parent, string caption, UiAnchors anchors, Vector2 offsetMin, Vector2 offsetMax) =>
        Column(parent, caption, anchors, offsetMin, offsetMax, out _);

    /// <inheritdoc cref="Column(SceneNode, string, UiAnchors, Vector2, Vector2)"/>
    /// <param name="columnNode">The column's own node, caption and list together.</param>
    internal static RectTransform Column(SceneNode parent, string caption, UiAnchors anchors, Vector2 offsetMin, Vector2 offsetMax,
        out SceneNode columnNode)
    {
        var column = Element(parent, caption + " Column", anchors).PlaceByCorners(anchors, offsetMin, offsetMax);
        columnNode = column.Node;
        Label(Element(column.Node, "Caption", UiAnchors.TopEdge, size: new Vector2(0f, 28f), pivot: UiPoint.TopLeft), caption, 15f, Muted);
        var well = Element(column.Node, "Well", UiAnchors.Stretch);
        well.OffsetMax = new Vector2(0f, -34f);
        Panel(well, new Color(0.95f, 0.96f, 0.97f), 12f);
        var list = Fill(well.Node, "List", 6f);
        var buttons = UiFactory.ButtonList(list.Node, caption + " Menu");
        buttons.Spacing = 6f;
        return buttons.RectTransform;
    }

    /// <summary>The scene's UI canvas, not yet added: on the UI layer, scaled to the screen, touchable, with the event system.</summary>
    /// <param name="layout">The smallest canvas, in units, the scene's layout fits (<see cref="CanvasScaler.LayoutMinimum"/>).</param>
    public static SceneNode UiCanvas(Vector2 layout)
    {
        var ui = new SceneNode("UI");
        ui.AddComponent(new Canvas { SortingLayerName = SortingLayers.Ui });
        ui.AddComponent(new CanvasScaler { LayoutMinimum = layout });
        ui.AddComponent(new GraphicHitTester());
        ui.AddComponent(new UiEventSystem());
        return ui;
    }

    /// <summary>A menu row: a light rounded button with its caption on the left; inactive, since only its copies are shown.</summary>
    public static SceneNode ButtonTemplate(SceneNode canvas)
    {
        var button = UiFactory.Button(canvas, "Model");
        button.Colors = UiTheme.ControlColors;
        button.TargetGraphic!.Color = UiTheme.Control;
        var rect = button.RectTransform!;
        rect.SizeDelta = new Vector2(200f, 44f);
        var caption = button.Node.GetComponentInChildren<Text>()!;
        caption.Color = Ink;
        caption.HorizontalAlignment = HorizontalAlignment.Left;
        caption.FontSize = 16f;
        // Only the left margin changes: the caption keeps the top and bottom margins that centre it.
        caption.RectTransform!.OffsetMin = caption.RectTransform.OffsetMin with { X = 14f };
        button.Node.Name = "Menu Button";
        button.Node.ActiveSelf = false;
        return button.Node;
    }

    public static (SceneNode Node, RectTransform Fill, Text Activity) LoadingIndicator(SceneNode canvas)
    {
        var pill = Element(canvas, "LoadingProcess", UiAnchors.TopCentre, position: new Vector2(0f, -64f), size: new Vector2(380f, 52f), pivot: UiPoint.TopCentre);
        Panel(pill, Card, 14f);
        var activity = Label(Element(pill.Node, "Activity", UiAnchors.TopEdge, position: new Vector2(0f, -8f), size: new Vector2(-32f, 22f), pivot: UiPoint.TopCentre),
            "Loading…", 14f, Ink, HorizontalAlignment.Center);
        activity.Wrap = false;
        var track = Element(pill.Node, "Track", UiAnchors.BottomEdge, position: new Vector2(0f, 10f), size: new Vector2(-32f, 6f), pivot: UiPoint.BottomCentre);
        Panel(track, UiTheme.Track, 3f);
        var fill = Element(track.Node, "Fill", new UiAnchors(UiPoint.BottomLeft, new Vector2(0.02f, 1f)), pivot: UiPoint.BottomLeft);
        Panel(fill, UiTheme.Accent, 3f);
        pill.Node.ActiveSelf = false;
        return (pill.Node, fill, activity);
    }

    /// <summary>The error panel, in the band between the top buttons and the catalogue card's column headings, which it must not hide.</summary>
    public static (SceneNode Node, Text Message) ErrorPanel(SceneNode canvas)
    {
        var panel = Element(canvas, "ErrorPanel", UiAnchors.TopCentre, position: new Vector2(0f, -82f), size: new Vector2(680f, 52f), pivot: UiPoint.TopCentre);
        Panel(panel, Danger, 14f);
        var message = Label(Fill(panel.Node, "Message", 14f), "Something went wrong.", 15f, Color.White, HorizontalAlignment.Center);
        panel.Node.ActiveSelf = false;
        return (panel.Node, message);
    }

    /// <summary>The quiet line in the middle of an empty screen, hidden until <see cref="EmptySceneHint"/> shows it.</summary>
    public static SceneNode EmptyHint(SceneNode parent)
    {
        var hint = Label(Element(parent, "EmptyHint", UiAnchors.Centre, size: new Vector2(600f, 40f)),
            EmptySceneHint.Words, 18f, Muted, HorizontalAlignment.Center);
        hint.Node.ActiveSelf = false;
        return hint.Node;
    }

    /// <summary>The bottom toolbar: previous, the mode switch (one of its two states shown at a time), mirror with its icon, reset, next, help.</summary>
    public static ToolbarButtons Toolbar(SceneNode canvas)
    {
        var bar = Element(canvas, "Toolbar", UiAnchors.BottomCentre, position: new Vector2(0f, 20f), size: new Vector2(716f, 64f), pivot: UiPoint.BottomCentre);
        Panel(Fill(bar.Node, "Shadow", -3f), Shade, 22f);
        Panel(Fill(bar.Node, "Card"), Card, 20f);
        var x = 12f;
        Button Add(string name, string caption, float width)
        {
            var button = UiFactory.Button(bar.Node, caption);
            button.Node.Name = name;
            Quiet(button);
            button.RectTransform!.Place(UiAnchors.MiddleLeft, position: new Vector2(x, 0f), size: new Vector2(width, 44f), pivot: UiPoint.MiddleLeft);
            x += width + 8f;
            return button;
        }
        var previous = Add("Previous", "◀  Previous", 130f);
        var (turning, move) = ModeSwitch(bar.Node, "Turning", x, moving: false);
        var (moving, rotate) = ModeSwitch(bar.Node, "Moving", x, moving: true);
        moving.ActiveSelf = false;
        x += ModeSwitchWidth + 8f;
        var mirror = Add("Mirror", "", 120f);
        var caption = mirror.Node.GetComponentInChildren<Text>()!;
        caption.Content = "Mirror";
        caption.HorizontalAlignment = HorizontalAlignment.Right;
        caption.RectTransform!.OffsetMax = caption.RectTransform.OffsetMax with { X = -16f };
        // A mirror glyph: turned over with the model, ⇋ becomes ⇌, so the icon shows the state too.
        var icon = Element(mirror.Node, "Mirror Icon", UiAnchors.MiddleLeft, position: new Vector2(28f, 0f), size: new Vector2(24f, 24f));
        Label(icon, "⇋", 20f, UiTheme.Accent, HorizontalAlignment.Center);
        var reset = Add("Reset", "Reset", 90f);
        var next = Add("Next", "Next  ▶", 110f);
        var help = Add("Help", "?", 44f);
        return new ToolbarButtons(bar, previous, turning, move, moving, rotate, mirror, icon.Node, reset, next, help);
    }

    private const float ModeSwitchWidth = 160f;

    /// <summary>
    /// The mode as a two-state switch, "Turn | Move", with the current mode marked in the accent colour: one such switch
    /// for each mode, shown in turn. The unmarked half is the button that switches to its mode; the marked half is no button.
    /// </summary>
    private static (SceneNode Switch, Button Other) ModeSwitch(SceneNode bar, string name, float x, bool moving)
    {
        var track = Element(bar, name, UiAnchors.MiddleLeft, position: new Vector2(x, 0f), size: new Vector2(ModeSwitchWidth, 44f), pivot: UiPoint.MiddleLeft);
        Panel(track, UiTheme.Control, 12f);
        var half = new Vector2(ModeSwitchWidth / 2f - 4f, 36f);
        Vector2 At(bool right) => new(right ? ModeSwitchWidth * 0.75f - 1f : ModeSwitchWidth * 0.25f + 1f, 0f);
        var current = Element(track.Node, moving ? "Move" : "Turn", UiAnchors.MiddleLeft, position: At(moving), size: half);
        Panel(current, UiTheme.Accent, 9f);
        Label(Fill(current.Node, "Caption"), moving ? "Move" : "Turn", 16f, UiTheme.TextOnAccent, HorizontalAlignment.Center);
        var other = UiFactory.Button(track.Node, moving ? "Turn" : "Move");
        other.Node.Name = moving ? "RotateButton" : "MoveButton";
        Quiet(other);
        other.Node.GetComponentInChildren<Text>()!.Color = Muted;
        other.RectTransform!.Place(UiAnchors.MiddleLeft, position: At(!moving), size: half);
        return (track.Node, other);
    }

    /// <summary>A light button with dark ink, for the toolbar's actions that are not its one main action.</summary>
    private static void Quiet(Button button)
    {
        button.Colors = UiTheme.ControlColors;
        button.TargetGraphic!.Color = UiTheme.Control;
        button.Node.GetComponentInChildren<Text>()!.Color = Ink;
    }

    public static Button MenuButton(SceneNode canvas)
    {
        var button = UiFactory.Button(canvas, "☰  Catalogue");
        button.Node.Name = "Show Menu";
        button.RectTransform!.Place(UiAnchors.TopLeft, position: new Vector2(16f, -16f), size: new Vector2(160f, 44f), pivot: UiPoint.TopLeft);
        return button;
    }

    /// <summary>The help card listing the mouse, touch and keyboard controls; hidden until F1, "?" or the help button.</summary>
    /// <param name="modelPictureKey">Whether Space takes the model-only picture: the customers layout has no capture, nor a notice to say where a picture went.</param>
    public static SceneNode Help(SceneNode canvas, bool modelPictureKey)
    {
        // Between the top buttons and the toolbar down to the smallest window, each row on one line.
        var card = Element(canvas, "Help", UiAnchors.Centre, size: new Vector2(560f, 430f));
        Panel(Fill(card.Node, "Shadow", -4f), Shade, 22f);
        Panel(Fill(card.Node, "Card"), Card, 18f);
        Label(Element(card.Node, "Title", UiAnchors.TopEdge, position: new Vector2(24f, -20f), size: new Vector2(-48f, 30f), pivot: UiPoint.TopLeft), "Controls", 22f, Ink);
        (string Keys, string What)[] rows =
        [
            ("Drag", "turn around the model (or move it, in move mode)"),
            ("Wheel / pinch", "make the model bigger or smaller"),
            ("Right drag", "two fingers: pinch by moving in and out"),
            ("← →", "previous and next model"),
            ("Tab", "switch between turning and moving"),
            ("M", "mirror the model"),
            ("R", "reset the model and the view"),
            ("Esc", "show or hide the catalogue (or this help)"),
            ("F1 or ?", "show or hide this help"),
            ("Space", "picture of the model alone, to the album"),
            ("Ctrl+Q", "quit"),
        ];
        if (!modelPictureKey) rows = [.. rows.Where(row => row.Keys != "Space")];
        var y = -66f;
        foreach (var (keys, what) in rows)
        {
            Label(Element(card.Node, keys, UiAnchors.TopLeft, position: new Vector2(24f, y), size: new Vector2(120f, 30f), pivot: UiPoint.TopLeft), keys, 15f, UiTheme.Accent);
            Label(Element(card.Node, what, UiAnchors.TopEdge, position: new Vector2(150f, y), size: new Vector2(-174f, 30f), pivot: UiPoint.TopLeft), what, 15f, Ink);
            y -= 31f;
        }
        card.Node.ActiveSelf = false;
        return card.Node;
    }
}

/// <summary>The catalogue card and what the catalogue fills or watches in it: the menus' columns and contents, the access-word field and its hint, the close button.</summary>
internal sealed record MenuPanelParts(SceneNode Panel, SceneNode Columns, RectTransform Models, RectTransform Specials, InputField Password, SceneNode Reminder, Button Close);

/// <summary>
/// The toolbar and its buttons: the mode switch shown while turning with its Move button, the one shown while moving with
/// its Turn button, and the mirror button's icon that flips with the model.
/// </summary>
internal sealed record ToolbarButtons(RectTransform Bar, Button Previous, SceneNode Turning, Button Move, SceneNode Moving, Button Rotate, Button Mirror, SceneNode MirrorIcon,
    Button Reset, Button Next, Button Help);
