using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiPlacement;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Builds the standard controls as trees of images and labels in the look of <see cref="UiTheme"/>. Each is a new
/// child of the parent: buttons, toggles, sliders and fields centred in it at their standard size (the caller
/// places them through their rectangle), a scroll view filling it.
/// </summary>
public static class UiFactory
{
    private const float FieldFontSize = 16f;

    private static readonly Color ScrollbarHandleColor = new(0.42f, 0.45f, 0.5f, 0.55f);
    private static readonly Color FieldBorderColor = new(0.78f, 0.8f, 0.84f);
    private static readonly Color FieldTextColor = new(0.11f, 0.12f, 0.14f);
    private static readonly Color PlaceholderColor = new(0.55f, 0.58f, 0.62f);
    private static readonly Color SelectionColor = new(0.26f, 0.52f, 0.96f, 0.35f);

    /// <summary>A rounded accent button, 160 by 40, with its caption centred on it.</summary>
    public static Button Button(SceneNode parent, string caption)
    {
        var node = Element(parent, "Button", UiAnchors.Centre, size: new Vector2(160f, 40f)).Node;
        var face = node.AddComponent(new Image { CornerRadius = UiTheme.CornerRadius, Color = UiTheme.Accent });
        var button = node.AddComponent(new Button { TargetGraphic = face, Colors = UiTheme.AccentColors });
        Label(Fill(node, "Caption", 8f).Node, caption, UiTheme.TextOnAccent, HorizontalAlignment.Center);
        return button;
    }

    /// <summary>A checkbox with its label on the right, 200 by 28; the box shows the state, a filled tick that it is on.</summary>
    public static Toggle Toggle(SceneNode parent, string label)
    {
        var node = Element(parent, "Toggle", UiAnchors.Centre, size: new Vector2(200f, 28f)).Node;
        node.AddComponent(new Image { Color = Color.Clear });
        var box = Element(node, "Box", UiAnchors.MiddleLeft, size: new Vector2(24f), pivot: UiPoint.MiddleLeft).Node;
        var face = box.AddComponent(new Image { CornerRadius = 6f, Color = UiTheme.Control });
        var tick = Fill(box, "Checkmark", 3f).Node;
        var checkmark = tick.AddComponent(new Image { CornerRadius = 4f, Color = UiTheme.Accent });
        Stroke(tick, new Vector2(-4.5f, 0.5f), new Vector2(-1.5f, -2.5f));
        Stroke(tick, new Vector2(-1.5f, -2.5f), new Vector2(4.5f, 3.5f));
        var text = Fill(node, "Label", 0f);
        text.OffsetMin = new Vector2(34f, 0f);
        Label(text.Node, label, UiTheme.Text, HorizontalAlignment.Left);
        return node.AddComponent(new Toggle { TargetGraphic = face, Colors = UiTheme.ControlColors, Checkmark = checkmark });
    }

    /// <summary>A slider, 200 by 24: a thin groove, an accent fill up to the value and a round handle on it.</summary>
    public static Slider Slider(SceneNode parent, float minValue, float maxValue, float value)
    {
        const float handle = 20f;
        const float groove = 6f;
        var node = Element(parent, "Slider", UiAnchors.Centre, size: new Vector2(200f, 24f)).Node;
        node.AddComponent(new Image { Color = Color.Clear });
        var track = Element(node, "Track", UiAnchors.MiddleRow, size: new Vector2(0f, groove)).Node;
        track.AddComponent(new Image { CornerRadius = groove / 2f, Color = UiTheme.Track });
        // The handle's centre runs between points half a handle in from the ends, so the handle stays inside the slider.
        var area = Fill(node, "Slide Area", 0f);
        area.SizeDelta = new Vector2(-handle, 0f);
        var fill = Element(area.Node, "Fill", UiAnchors.MiddleLeft);
        fill.OffsetMin = new Vector2(-handle / 2f, -groove / 2f);
        fill.OffsetMax = new Vector2(0f, groove / 2f);
        fill.Node.AddComponent(new Image { CornerRadius = groove / 2f, Color = UiTheme.Accent });
        var knob = Element(area.Node, "Handle", UiAnchors.MiddleLeft, size: new Vector2(handle));
        var face = knob.Node.AddComponent(new Image { CornerRadius = handle / 2f, Color = UiTheme.Accent });
        Element(knob.Node, "Dot", UiAnchors.Centre, size: new Vector2(8f)).Node.AddComponent(new Image { CornerRadius = 4f, Color = UiTheme.TextOnAccent });
        var slider = node.AddComponent(new Slider { TargetGraphic = face, Colors = UiTheme.AccentColors, FillRect = fill, HandleRect = knob });
        slider.MinValue = minValue;
        slider.MaxValue = maxValue;
        slider.Value = value;
        return slider;
    }

    private static void Label(SceneNode node, string content, Color color, HorizontalAlignment alignment) =>
        node.AddComponent(new Text
        {
            Content = content,
            FontSize = UiTheme.FontSize,
            Color = color,
            HorizontalAlignment = alignment,
            VerticalAlignment = VerticalAlignment.Middle,
        });

    /// <summary>One stroke of the tick: a white pill from one point to another of the parent's space, round at both ends.</summary>
    private static void Stroke(SceneNode parent, Vector2 from, Vector2 to)
    {
        const float width = 2.4f;
        var along = to - from;
        var stroke = Element(parent, "Stroke", UiAnchors.Centre, position: (from + to) / 2f, size: new Vector2(along.Length() + width, width));
        stroke.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.Y, along.X));
        stroke.Node.AddComponent(new Image { CornerRadius = width / 2f, Color = UiTheme.TextOnAccent });
    }

    /// <summary>
    /// A text input field, 240 by 40 units at its parent's centre: a white rounded box with a thin border, a
    /// text area inside its padding that clips, the placeholder and the label in it, and the selection and
    /// the caret over the label.
    /// </summary>
    public static InputField InputField(SceneNode parent, string name, string placeholder)
    {
        var field = Element(parent, name, UiAnchors.Centre, size: new Vector2(240f, 40f));
        field.Node.AddComponent(new Image { Color = FieldBorderColor, CornerRadius = 8f });
        var background = Fill(field.Node, "Background", 1f);
        background.Node.AddComponent(new Image { Color = Color.White, CornerRadius = 7f });
        var area = Fill(field.Node, "Text Area");
        area.SizeDelta = new Vector2(-24f, -12f);
        area.Node.AddComponent(new RectClip());
        var hint = FieldText(area.Node, "Placeholder", PlaceholderColor);
        hint.Content = placeholder;
        var label = FieldText(area.Node, "Text", FieldTextColor);
        var selection = Child(label.Node, "Selection").Node.AddComponent(new Image { Color = SelectionColor });
        var caret = Child(label.Node, "Caret").Node.AddComponent(new Image { Color = FieldTextColor });
        return field.Node.AddComponent(new InputField { TextComponent = label, Placeholder = hint, Caret = caret, SelectionHighlight = selection });
    }

    /// <summary>
    /// A scroll view filling its parent: a viewport that clips, a content element that stacks its children
    /// with a <see cref="VerticalLayoutGroup"/>, and a slim scrollbar handle over the right edge.
    /// </summary>
    public static ScrollView ScrollView(SceneNode parent, string name) => ScrollView(parent, name, new VerticalLayoutGroup());

    /// <summary>
    /// A scroll view like <see cref="ScrollView(SceneNode, string)"/> whose content is a <see cref="Ui.ButtonList"/>,
    /// for lists of buttons that may be long.
    /// </summary>
    public static ButtonList ButtonList(SceneNode parent, string name) =>
        ScrollView(parent, name, new ButtonList()).Content!.GetComponent<ButtonList>()!;

    private static ScrollView ScrollView(SceneNode parent, string name, Component contentLayout)
    {
        var view = Fill(parent, name);
        // A clear hit area over the whole view, so the wheel and a drag scroll it over the gaps between its rows too.
        view.Node.AddComponent(new Image { Color = Color.Clear });
        var viewport = Fill(view.Node, "Viewport");
        viewport.Node.AddComponent(new RectClip());
        var content = Child(viewport.Node, "Content");
        content.Node.AddComponent(contentLayout);
        var bar = Element(view.Node, "Scrollbar", UiAnchors.RightEdge, position: new Vector2(-3f, 0f), size: new Vector2(6f, -8f), pivot: UiPoint.MiddleRight);
        var handle = Fill(bar.Node, "Handle");
        handle.Node.AddComponent(new Image { Color = ScrollbarHandleColor, CornerRadius = 3f });
        return view.Node.AddComponent(new ScrollView { Viewport = viewport, Content = content, ScrollbarHandle = handle });
    }

    private static Text FieldText(SceneNode parent, string name, Color color) =>
        Fill(parent, name).Node.AddComponent(new Text
        {
            Color = color,
            FontSize = FieldFontSize,
            VerticalAlignment = VerticalAlignment.Middle,
            Wrap = false,
        });

    private static RectTransform Child(SceneNode parent, string name)
    {
        var node = new SceneNode(name);
        node.SetParent(parent);
        var rect = node.AddComponent(new RectTransform());
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }
}
