using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Scene;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Ui;

/// <summary>Builds the element trees of the toolkit's controls, with their standard look, as new children of a parent element.</summary>
public static class ControlBuilder
{
    private const float FieldFontSize = 16f;

    private static readonly Color ScrollbarHandleColor = new(0.42f, 0.45f, 0.5f, 0.55f);
    private static readonly Color FieldBorderColor = new(0.78f, 0.8f, 0.84f);
    private static readonly Color FieldTextColor = new(0.11f, 0.12f, 0.14f);
    private static readonly Color PlaceholderColor = new(0.55f, 0.58f, 0.62f);
    private static readonly Color SelectionColor = new(0.26f, 0.52f, 0.96f, 0.35f);

    /// <summary>
    /// A text input field, 240 by 40 units at its parent's centre: a white rounded box with a thin border, a
    /// text area inside its padding that clips, the placeholder and the label in it, and the selection and
    /// the caret over the label.
    /// </summary>
    public static InputField InputField(SceneNode parent, string name, string placeholder)
    {
        var field = Child(parent, name);
        field.SizeDelta = new Vector2(240f, 40f);
        field.Node.AddComponent(new Image { Color = FieldBorderColor, CornerRadius = 8f });
        var background = Fill(field.Node, "Background");
        background.SizeDelta = new Vector2(-2f);
        background.Node.AddComponent(new Image { Color = Color.White, CornerRadius = 7f });
        var area = Fill(field.Node, "Text Area");
        area.SizeDelta = new Vector2(-24f, -12f);
        area.Node.AddComponent(new RectClip());
        var hint = Label(area.Node, "Placeholder", PlaceholderColor);
        hint.Content = placeholder;
        var label = Label(area.Node, "Text", FieldTextColor);
        var selection = Child(label.Node, "Selection").Node.AddComponent(new Image { Color = SelectionColor });
        var caret = Child(label.Node, "Caret").Node.AddComponent(new Image { Color = FieldTextColor });
        return field.Node.AddComponent(new InputField { TextComponent = label, Placeholder = hint, Caret = caret, SelectionHighlight = selection });
    }

    /// <summary>
    /// A scroll view filling its parent: a viewport that clips, a content element that stacks its children
    /// with a <see cref="VerticalLayoutGroup"/>, and a slim scrollbar handle over the right edge.
    /// </summary>
    public static ScrollView ScrollView(SceneNode parent, string name)
    {
        var view = Fill(parent, name);
        var viewport = Fill(view.Node, "Viewport");
        viewport.Node.AddComponent(new RectClip());
        var content = Child(viewport.Node, "Content");
        content.Node.AddComponent(new VerticalLayoutGroup());
        var bar = Child(view.Node, "Scrollbar");
        bar.AnchorMin = new Vector2(1f, 0f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(1f, 0.5f);
        bar.AnchoredPosition = new Vector2(-3f, 0f);
        bar.SizeDelta = new Vector2(6f, -8f);
        var handle = Fill(bar.Node, "Handle");
        handle.Node.AddComponent(new Image { Color = ScrollbarHandleColor, CornerRadius = 3f });
        return view.Node.AddComponent(new ScrollView { Viewport = viewport, Content = content, ScrollbarHandle = handle });
    }

    private static Text Label(SceneNode parent, string name, Color color) =>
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

    private static RectTransform Fill(SceneNode parent, string name)
    {
        var rect = Child(parent, name);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }
}
